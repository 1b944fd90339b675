using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

// An item button: the card (locked or owned), the equipped frame and tick, the icon, the marker of how a locked
// item is obtained, and the unlock glow, burst and sound.
public partial class SkinBtn
{
    /// <summary>What the builder hands the button (see <see cref="Template"/>).</summary>
    internal sealed record Parts(PushButton button, Image icon, GameObject selector, GameObject equippedBadge, GameObject owned, GameObject locked,
        GameObject rewarded, GameObject trophy, GameObject mission, GameObject unlockGlow, ParticleSystem unlockBurst, AudioSource unlockSound);

    static readonly PlateStyle LockedCard = new(UIPalette.LockedCardTop, UIPalette.LockedCardBottom, 32f, 5f, UIPalette.Ink);
    static readonly PlateStyle OwnedCard = new(UIPalette.OwnedCardTop, UIPalette.OwnedCardBottom, 32f, 5f, UIPalette.Ink);

    static AudioClip? s_unlockClip;

    /// <summary>The shop's item button, made anew for each page.</summary>
    internal static Template Template() => new("SkinBtn", () =>
    {
        var go = new GameObject("SkinBtn", typeof(RectTransform));
        go.Rect().sizeDelta = new Vector2(184, 184);
        var hit = go.AddComponent<Image>();
        hit.color = Color.clear;

        // The equipped item's frame, showing round the card; narrow enough that the keyboard focus ring
        // (drawn 4 to 10 units outside a control) still shows round it.
        var selector = UILayout.Fill(go.transform, "Selector");
        selector.Rect().Stretch(-3, -3, -3, -3);
        UISkin.Picture(selector, Sprite.RoundedRect(40f, 5f, UIPalette.Ink), UIPalette.Equipped);

        var card = UILayout.Fill(go.transform, "Card");
        UISkin.Plate(card, LockedCard);
        var info = UILayout.Fill(go.transform, "Owned");
        UISkin.Plate(info, OwnedCard);

        var unlockFx = UILayout.Fill(go.transform, "UnlockGlow");
        unlockFx.Rect().Stretch(-22, -22, -22, -22);
        UISkin.Picture(unlockFx, Sprite.RoundedRect(48f), UIPalette.Title.WithAlpha(0.75f));
        unlockFx.AddComponent<AutoScaleLoop>();
        unlockFx.SetActive(false);

        var iconGo = UILayout.Fill(go.transform, "Icon");
        iconGo.Rect().Stretch(22, 22, 22, 22);
        var icon = iconGo.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        GameObject Marker(string name, string iconName)
        {
            var m = UILayout.Box(go.transform, name, UIAnchor.BottomRight, new Vector2(70, 70), new Vector2(-8, -8));
            var img = m.AddComponent<Image>();
            img.sprite = IconLibrary.Get(iconName);
            img.preserveAspect = true;
            img.raycastTarget = false;
            return m;
        }
        var lockGo = Marker("Lock", "padlock");
        var rv = Marker("RV", "video");
        var trophy = Marker("Trophy", "trophy");
        var mission = Marker("Mission", "star");

        // The equipped badge: whole, on top of the card's corner (drawn after the card and its markers).
        var check = UILayout.Box(go.transform, "Check", UIAnchor.TopRight, new Vector2(64, 64), new Vector2(4, 4));
        UISkin.Picture(check, Sprite.Circle(4f, UIPalette.Ink), UIPalette.Equipped);
        UISkin.Icon(check.transform, "Tick", "check").Fill(12, 12, 12, 12);
        check.SetActive(false);

        var burstGo = UILayout.Node(go.transform, "Burst");
        burstGo.Rect().Place(UIAnchor.Center, Vector2.One, Vector2.Zero);
        var burst = burstGo.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.2f;
        burst.emissionRate = 0f;
        burst.bursts = new[] { new ParticleBurst(0f, 40) };
        burst.startColor = UIPalette.Title;
        burst.startSize = new ParticleRange(10f, 22f);
        burst.startSpeed = new ParticleRange(260f, 620f);
        burst.startLifetime = new ParticleRange(0.4f, 0.8f);
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 20f;
        burst.drag = 3f;
        burst.colorOverLifetimeEnd = Color.white.WithAlpha(0f);

        var sound = go.AddComponent<AudioSource>();
        sound.clip = s_unlockClip ??= SoundLibrary.Get(GameSound.LevelUp);
        sound.playOnAwake = false;
        sound.outputAudioMixerGroup = AudioMixer.Default.FindGroup(AudioMixer.SfxName);

        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;
        button.m_animationTransform = go.transform;
        go.AddComponent<SkinBtn>().Init(new Parts(button, icon, selector, check, info, lockGo, rv, trophy, mission, unlockFx, burst, sound));
        return go;
    });
}
