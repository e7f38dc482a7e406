/*
 * Keeps a hint on/off flag in step with its stored copy and its button's picture. Start loads the
 * flag and draws it; a click through the handler wired in Build flips and saves it. Nothing that
 * changes the flag redraws directly: Update compares it with the state last drawn and swaps the
 * picture on a difference.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The hint toggle: shows one of two pictures and keeps the player's choice under "UseHint".</summary>
public sealed class SpriteToggle : Behaviour
{
    public Sprite? m_pSpriteOn;
    public Sprite? m_pSpriteOff;
    public bool m_bIsOn;
    /// <summary>The state last drawn.</summary>
    public bool m_bOnStatus;
    public Image? m_pImage;

    public bool bIsOn
    {
        get => m_bIsOn;
        set => m_bIsOn = value;
    }

    protected override void Start()
    {
        // Any nonzero stored value counts as on and is written back as 1, so a stored 2 becomes 1.
        m_bIsOn = Keys.UseHint.Get() != 0;
        Keys.UseHint.Set(m_bIsOn ? 1 : 0);
        Prefs.Save();
        Log.Info("IsOn: " + m_bIsOn);
        m_pImage = GetComponent<Image>();
        m_bOnStatus = m_bIsOn;
        Show();
    }

    public void OnButtonClick_Hint()
    {
        m_bIsOn = !m_bIsOn;
        Keys.UseHint.Set(m_bIsOn ? 1 : 0);
        Log.Info("IsOn: " + Keys.UseHint.Get());
        Prefs.Save();
    }

    /// <summary>Flips the state without storing it.</summary>
    public void ToggleChange() => m_bIsOn = !m_bIsOn;

    protected override void Update()
    {
        // Two flips between updates cancel out, so nothing is redrawn.
        if (m_bIsOn == m_bOnStatus) return;
        m_bOnStatus = m_bIsOn;
        Show();
    }

    void Show()
    {
        if (m_pImage is not null) m_pImage.sprite = m_bIsOn ? m_pSpriteOn : m_pSpriteOff;
    }

    /// <summary>A round hint button whose face lights when hints are on.</summary>
    public static SpriteToggle Build(Transform parent, Vec2 position, float size = 84)
    {
        // The click handler needs the toggle, which is added to this button afterwards, so an
        // empty one holds its place until then.
        var button = UIBuild.RoundButton("BtnHint", parent, "icon_hint", position, size, () => { });
        var toggle = button.gameObject.AddComponent<SpriteToggle>();
        toggle.m_pSpriteOn = Sprites.Get("button_round");
        toggle.m_pSpriteOff = Sprites.Get("button_round_pressed");
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            SoundController.Sound?.Click();
            toggle.OnButtonClick_Hint();
        });
        return toggle;
    }
}
