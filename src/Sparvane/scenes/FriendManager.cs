using Sparvane.Platform;

namespace Sparvane;

/// <summary>Holds the id of one friend in a list of friends.</summary>
public sealed class FriendManager : Behaviour
{
    public string m_strFriendID = "";

    public void SetID(string id) => m_strFriendID = id;
}
