/*
 * Builds a static test screen in one pass and leaves the only per-frame work to ClipLooper. Build
 * sets up the camera, lays the sprite tiles on a canvas, then puts the clips on world objects
 * below. Each clip gets a holder that fixes its place and size and a body that the clip animates,
 * and the looper on the body restarts the clip by name.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>A screen for the art: every sprite with its name, and jewels playing every clip over and over.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    const int Columns = 9;
    const float Tile = 48, Gap = 4;

    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x140C2E);
        cam.orthographicSize = 6;
        cam.transform.localPosition = new Vec3(0, 0, -10);

        var canvas = new GameObject("CanvasGallery");
        canvas.AddComponent<Canvas>();
        var names = Sprites.AllNames();
        for (int i = 0; i < names.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var tile = new GameObject(names[i], canvas.transform);
            tile.AddComponent<RectTransform>().Place(new Vec2(0, 1),
                new Vec2(Gap + Tile / 2 + col * (Tile + Gap), -(Gap + Tile / 2 + row * (Tile + 14))), new Vec2(Tile, Tile));
            var backdrop = tile.AddComponent<Image>();
            backdrop.color = new Color(1, 1, 1, 0.06f);
            var pic = new GameObject("Picture", tile.transform);
            pic.AddComponent<RectTransform>().Stretch();
            var img = pic.AddComponent<Image>();
            img.sprite = Sprites.Get(names[i]);
            img.preserveAspect = true;
            var label = new GameObject("Label", tile.transform);
            label.AddComponent<RectTransform>().Place(new Vec2(0.5f, 0), new Vec2(0, -6), new Vec2(Tile + Gap, 12));
            var t = label.AddComponent<Text>();
            t.text = names[i];
            t.fontSize = 8;
            t.color = new Color(1, 1, 1, 0.8f);
        }

        // The clips, each on its own jewel in a row along the bottom of the screen.
        var clips = new[]
        {
            Clips.Enable(), Clips.Disable(), Clips.Bounce(), Clips.Suggestion(),
            Clips.MoveBack("MoveBack_Up", 0, 1), Clips.MoveBack("MoveBack_Down", 0, -1),
            Clips.MoveBack("MoveBack_Left", -1, 0), Clips.MoveBack("MoveBack_Right", 1, 0),
            Clips.CellChangeSprite(), Clips.Crash(), Clips.Pulse(),
        };
        for (int i = 0; i < clips.Length; i++)
        {
            var holder = new GameObject("Clip " + clips[i].name);
            // Six clips fit in the upper row and the rest go below: clip 7 stands at x -1.8, y
            // -5.2.
            holder.transform.localPosition = new Vec3(-3f + (i % 6) * 1.2f, i < 6 ? -3.9f : -5.2f, 0);
            holder.transform.localScale = new Vec3(0.6f, 0.6f, 1);
            var body = new GameObject("Body", holder.transform);
            var r = body.AddComponent<SpriteRenderer>();
            // The picture goes by position in the array above, so inserting or reordering clips
            // means changing 8, 9 and 10 here too.
            r.sprite = Sprites.Get(i == 8 ? "cell_3" : i == 9 ? "effect_crash" : i == 10 ? "mark_bomb" : "jewel_" + (i % 7));
            var anim = body.AddComponent<Animation>();
            anim.AddClip(clips[i]);
            body.AddComponent<ClipLooper>().ClipName = clips[i].name;
        }
    }

    /// <summary>Plays one clip again whenever it ends, with a short rest between.</summary>
    public sealed class ClipLooper : Behaviour
    {
        public string ClipName = "";
        /// <summary>
        /// Seconds left to wait; it counts down only while no clip plays, and starting at zero lets
        /// the first play begin at once.
        /// </summary>
        float _rest;

        protected override void Update()
        {
            var anim = gameObject.GetComponent<Animation>()!;
            if (anim.isPlaying) return;
            _rest -= Time.deltaTime;
            if (_rest > 0) return;
            _rest = 0.6f;
            // Clears whatever pose the last play left on the body. The holder keeps the place and
            // scale, so the jewel stays in its row.
            transform.localScale = Vec3.one;
            transform.localPosition = Vec3.zero;
            transform.localEulerAngles = Vec3.zero;
            anim.Play(ClipName);
        }

        /// <summary>The cell clip calls this when it changes the look.</summary>
        public void SetSpriteEvent()
        {
        }
    }
}
