using Sparvane.Services;

namespace Sparvane.Tests.Services;

/// <summary>The real services server on a free loopback port, serving a folder of the test's own files.</summary>
public sealed class ServicesFixture : IDisposable
{
    public ServicesFixture()
    {
        Folder = Directory.CreateTempSubdirectory("sparvane-services-").FullName;
        File.WriteAllText(Path.Combine(Folder, "GetVersion.php"), "{\"version\": {\"ver\": 3.0}}");
        Server = ServicesServer.Start(Folder);
    }

    public string Folder { get; }
    public ServicesServer Server { get; }

    /// <summary>The server's address of a path, such as "GetVersion.php?answer=stall".</summary>
    public string Url(string path) => new Uri(Server.Address, path).AbsoluteUri;

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Folder, recursive: true);
    }
}
