using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// One level button of a world map: shows its record (locked, open, or played with its stars) and, pressed and
/// let go without dragging the map, moves the star marker onto itself and opens the level's popup.
/// </summary>
public sealed class Map : Behaviour
{
    /// <summary>The record of this button's level, the element of <see cref="DataLoader.MyData"/>.</summary>
    public Player map = new();
    /// <summary>The number's colour on an open button and on a locked one.</summary>
    public Color NumberColor = Color.white, LockedNumberColor = Color.white;
    /// <summary>The number's size up to three digits, and the width it may take inside the disc, in the button's units.</summary>
    public float NumberSize = 0.39f, NumberRoom = 0.72f;
    /// <summary>A digit's width in the number's font as a share of its size, a little over the widest digit's.</summary>
    public const float DigitWidth = 0.6f;

    /// <summary>The number's size for a count of digits: smaller where the digits would not fit the disc at full size.</summary>
    public float NumberSizeFor(int digits) => Math.Min(NumberSize, NumberRoom / (Math.Max(1, digits) * DigitWidth));

    static readonly Vec3 PressedScale = new(1.5f, 1.5f, 1), ReleasedScale = new(1.3f, 1.3f, 1);

    /// <summary>The body picture by the record's state, its earned stars, and whether it can be pressed.</summary>
    public void SetMapInfo()
    {
        var sprites = DataLoader.Data?.MapSprite ?? new Sprite?[5];
        int earned = map.Locked ? 0 : map.Stars;
        Body()!.sprite = sprites[map.Locked ? 0 : map.Stars > 0 ? 2 : 1];
        for (int i = 0; i < 3; i++)
            if (transform.GetChild(2 + i).gameObject.GetComponent<SpriteRenderer>() is { } place) place.sprite = sprites[i < earned ? 3 : 4];
        if (GetComponent<Collider2D>() is { } press) press.enabled = !map.Locked;
        var number = transform.GetChild(1).gameObject;
        number.SetActive(true);
        if (number.GetComponent<WorldText>() is { } text) text.color = map.Locked ? LockedNumberColor : NumberColor;
    }

    SpriteRenderer? Body() => transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>();

    protected override void OnPointerDown()
    {
        CameraMovement.setstate = true;
        CameraMovement.movement = false;
        if (DataLoader.enableclick) transform.GetChild(0).localScale = PressedScale;
    }

    protected override void OnPointerUp()
    {
        CameraMovement.setstate = false;
        if (DataLoader.enableclick && !CameraMovement.movement)
        {
            SoundController.Sound?.Click();
            transform.GetChild(0).localScale = ReleasedScale;
            Keys.LASTPOS.Delete();
            Keys.LASTPOSX.Delete();
            var p = transform.position;
            Keys.LASTPOS.Set(p.y);
            Keys.LASTPOSX.Set(p.x);
            if (CameraMovement.mcamera is { } cam && cam.IsAlive())
            {
                if (cam.StarPoint.IsAlive()) cam.StarPoint!.transform.position = p;
                cam.PopUpShow(map);
            }
        }
        CameraMovement.movement = false;
    }
}
