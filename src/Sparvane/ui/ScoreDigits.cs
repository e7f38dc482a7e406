using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A number drawn in the world from the digit sprites ("digit_0" .. "digit_9", "digit_plus"), centred on its object:
/// the points pop-ups live on the board's scale. Its colour tints every digit, so a clip can fade it.
/// </summary>
public sealed class ScoreDigits : Behaviour, IColored
{
    /// <summary>Distance between digit centres, in local units.</summary>
    public float advance = 0.46f;
    public int sortingOrder = PlayScene.OrderEffect + 8;
    string _text = "";
    Color _color = Color.white;
    readonly List<SpriteRenderer> _digits = new();

    public string text
    {
        get => _text;
        set
        {
            _text = value;
            Layout();
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var r in _digits) r.color = value;
        }
    }

    void Layout()
    {
        var shown = _text.Where(c => c is (>= '0' and <= '9') or '+').ToArray();
        while (_digits.Count < shown.Length)
        {
            var o = new GameObject("Digit", transform);
            var r = o.AddComponent<SpriteRenderer>();
            r.sortingOrder = sortingOrder;
            _digits.Add(r);
        }
        float left = -advance * (shown.Length - 1) / 2;
        for (int i = 0; i < _digits.Count; i++)
        {
            var r = _digits[i];
            r.enabled = i < shown.Length;
            if (i >= shown.Length) continue;
            r.sprite = Sprites.Get(shown[i] == '+' ? "digit_plus" : "digit_" + shown[i]);
            r.color = _color;
            r.transform.localPosition = new Vec3(left + i * advance, 0, 0);
        }
    }
}
