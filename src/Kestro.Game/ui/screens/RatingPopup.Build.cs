/*
 * Builds the rating popup's object tree in code and hands the finished parts to the popup in one
 * record. Build lays out a row of stars and two stages, which Stage and Answer place at the same
 * spots, so one must be hidden while the other shows. No click is wired here: RatingPopup
 * subscribes to the buttons in its Start, and the answers reach the adapter from there.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class RatingPopup
{
    /// <summary>What the builder hands the popup (see <see cref="Build"/>).</summary>
    internal sealed record Parts(GameObject stars, GameObject likeStage, PushButton yesLike, PushButton noLike, ParticleSystem likeParticles,
        GameObject rateStage, PushButton yesRate, PushButton noRate, RatingDialogAdapter adapter, PopupPlateAnimator animator, GameObject blocker);

    internal static RatingPopup Build(Transform canvas)
    {
        var (go, plate) = UISkin.PopupFrame("RatingPopup", canvas, new Vector2(900, 1060), "ENJOYING KESTRO ARENA?");
        var popup = go.AddComponent<RatingPopup>();
        var adapter = go.AddComponent<RatingDialogAdapter>();
        adapter.Init(popup);

        // The row of stars above both stages.
        var top = UILayout.Node(plate.transform, "Stars");
        // The popup bounces each Image it finds under this node, in child order, so only the stars
        // belong here.
        top.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, 170), new Vector2(0, -300));
        for (int i = 0; i < 5; i++)
        {
            var star = UILayout.Node(top.transform, $"Star{i}");
            // The middle star is larger and 12 higher; centres run from -300 to 300, so the outer
            // edges reach 365 of the row's half width of 380. Size is set on the rect because the
            // bounce drives the scale and resets it to one.
            float size = i == 2 ? 160f : 130f;
            star.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((i - 2) * 150f, i == 2 ? 12f : 0f));
            var img = star.AddComponent<Image>();
            img.sprite = IconLibrary.Get("star");
            img.preserveAspect = true;
            img.raycastTarget = false;
        }

        var like = Stage(plate.transform, "LikeLayout", "DO YOU LIKE THE GAME?");
        var yesLike = Answer(like.transform, "YesLike", "YES!", UISkin.answer, -200f);
        var noLike = Answer(like.transform, "NoLike", "NOT REALLY", Quiet, -360f);
        // A child of the first stage, so it is hidden along with it.
        var sparkle = UILayout.Node(like.transform, "LikeSparkles");
        sparkle.Rect().Place(new Vector2(0.5f, 1f), Vector2.One, new Vector2(0, 160));
        var ps = sparkle.AddComponent<ParticleSystem>();
        // The popup's OnEnable starts the particles each time it is shown.
        ps.playOnAwake = false;
        ps.startColor = UIPalette.Title;
        ps.startSize = new ParticleRange(8f, 18f);
        ps.startSpeed = new ParticleRange(60f, 140f);
        ps.startLifetime = new ParticleRange(0.8f, 1.4f);
        // With lifetimes up to 1.4 s, about 20 particles are alive at most.
        ps.emissionRate = 14f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 300f;
        ps.colorOverLifetimeEnd = UIPalette.Title.WithAlpha(0f);

        var rate = Stage(plate.transform, "RateLayout", "THANK YOU! A RATING HELPS US A LOT.");
        var yesRate = Answer(rate.transform, "YesRate", "RATE IT", UISkin.answer, -200f);
        var noRate = Answer(rate.transform, "NoRate", "LATER", Quiet, -360f);
        rate.SetActive(false);

        // Must sit on the popup's own object, where it looks up the popup for its show and hide
        // times.
        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.Init(plate.Rect());
        popup.Init(new Parts(top, like, yesLike, noLike, ps, rate, yesRate, noRate, adapter, animator, UISkin.ClickBlocker(go.transform)));
        return popup;
    }

    static GameObject Stage(Transform plate, string name, string question)
    {
        var stage = UILayout.Node(plate, name);
        stage.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(840, 560), new Vector2(0, -200));
        var text = UISkin.Label(stage.transform, "Question", question, new LabelStyle(54, Color.white, 4f, UIPalette.Ink));
        text.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(800, 130), new Vector2(0, -40));
        text.wrap = true;
        return stage;
    }

    static readonly ButtonStyle Quiet = UISkin.answer with { face = UISkin.answer.face with { color = UIPalette.QuietTop, bottom = UIPalette.QuietBottom } };

    /// <summary>One answer: a wide button, its top <paramref name="y"/> from the stage's top.</summary>
    static PushButton Answer(Transform parent, string name, string label, ButtonStyle style, float y)
    {
        // Offsets of -200 and -360 leave a gap of 30 between two buttons 130 high.
        var b = UISkin.Button(parent, name, label, style);
        b.Rect().Place(new Vector2(0.5f, 1f), new Vector2(560, 130), new Vector2(0, y));
        return b;
    }
}
