using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro;

// The studio: a small lit set far below the arena that only the shop's own camera draws (the "Shop" layer,
// which the arena camera leaves out).
public partial class ShopPreviewContainer
{
    /// <summary>What the builder hands the studio (see <see cref="Build"/>).</summary>
    internal sealed record Parts(Transform carTurntable, Transform?[] stands, Transform?[] standTurntables, Transform camera, Transform carCamera,
        Transform?[] cameraTargets, float cameraGlide, RenderTexture picture);

    /// <summary>Where the studio stands, far from any arena.</summary>
    public static readonly Vector3 StudioOrigin = new(0f, -400f, 0f);
    /// <summary>Distance between two stands of the studio.</summary>
    const float StandSpacing = 9f;

    /// <summary>The lit set the shop's camera films: the player's car on a turntable and a stand per family shown apart.</summary>
    internal static ShopPreviewContainer Build(GameAssets assets)
    {
        var root = new GameObject("ShopPreview") { layer = Layers.Shop };
        root.transform.position = StudioOrigin;
        var box = root.AddComponent<ShopPreviewContainer>();
        var families = assets.unlockableContentInfoArray;
        int n = families.Length;
        var stands = new Transform?[n];
        var standTurntables = new Transform?[n];
        var cameraTargets = new Transform?[n];

        // The car, on the first stand.
        Pedestal(root.transform, "CarStand", Vector3.Zero, 2.1f);
        var turn = Child(root.transform, "CarTurntable", Vector3.Zero);
        BuildPreviewCar(turn.transform, assets);
        // Framed so that a buddy floating over the tail stays whole above the roof as the car turns.
        var carCam = CameraTarget(root.transform, "CarCamera", new Vector3(0f, 2.5f, 6.1f), new Vector3(0f, 0.95f, 0f));

        for (int t = 0; t < n; t++)
        {
            var kind = families[t].unlockableContentInstantiationType;
            if (kind == UnlockableContentInstantiationType.ON_CHARACTER)
            {
                cameraTargets[t] = carCam;
                continue;
            }
            var at = new Vector3(StandSpacing * t, 0f, 0f);
            var stand = Child(root.transform, "Stand" + t, at);
            bool fx = kind == UnlockableContentInstantiationType.FX;
            Pedestal(stand.transform, "Pedestal", Vector3.Zero, fx ? 2.1f : 0.9f);
            var rot = Child(stand.transform, "Turntable", new Vector3(0f, fx ? 0f : 0.85f, 0f));
            // A buddy is small beside the car it rides with: on its own stand it is shown twice as big.
            if (!fx) rot.transform.localScale = new Vector3(2f);
            stands[t] = stand.transform;
            standTurntables[t] = rot.transform;
            stand.SetActive(false);
            cameraTargets[t] = fx
                ? CameraTarget(root.transform, "Camera" + t, at + new Vector3(0f, 3.1f, 5.2f), at + new Vector3(0f, 0.25f, 0f))
                : CameraTarget(root.transform, "Camera" + t, at + new Vector3(0f, 1.9f, 4.3f), at + new Vector3(0f, 1.0f, 0f));
        }

        // The camera drawing only the studio, into the shop's picture.
        var rt = new RenderTexture(720, 720);
        var camGo = Child(root.transform, "PreviewCamera", carCam.localPosition);
        camGo.transform.rotation = carCam.rotation;
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << Layers.Shop;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.clear;
        cam.targetTexture = rt;
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;
        cam.depth = -10f;
        // A dark ink line round the model, so it reads like the shop's drawn icons.
        var outline = camGo.AddComponent<OutlineEffect>();
        outline.m_width = 10;
        outline.m_depthThreshold = 0.35f;
        outline.m_color = UIPalette.PreviewOutline;

        var burstGo = Child(root.transform, "EquipBurst", new Vector3(0f, 1.0f, 0f));
        var burst = burstGo.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.3f;
        burst.emissionRate = 0f;
        burst.bursts = new[] { new ParticleBurst(0f, 60) };
        burst.material = new Material(ShaderKind.Additive, Color.white);
        burst.startColor = UIPalette.Title;
        burst.startSize = new ParticleRange(0.1f, 0.22f);
        burst.startSpeed = new ParticleRange(2.5f, 5.5f);
        burst.startLifetime = new ParticleRange(0.5f, 0.9f);
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 0.4f;
        burst.gravityModifier = 0.6f;
        burst.drag = 1.5f;
        burst.colorOverLifetimeEnd = UIPalette.TitleShade.WithAlpha(0f);

        box.Init(new Parts(turn.transform, stands, standTurntables, camGo.transform, carCam, cameraTargets, 0.6f, rt));
        SetLayerRecursively(root, Layers.Shop);
        root.SetActive(false);
        return box;
    }

    /// <summary>The player's car as it starts a match (first body, the player's paint and mark) wearing what is equipped.</summary>
    static void BuildPreviewCar(Transform parent, GameAssets assets)
    {
        float wheelRadius = CarContentTuning.shipped.car.wheelRadius;
        var car = Child(parent, "PreviewCar", new Vector3(0f, wheelRadius - CarBodyBuilder.WheelY, 0f));
        if (assets.carsVersion.Length > 0)
        {
            var body = assets.carsVersion[0].Instantiate(car.transform);
            var renderer = body.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                renderer.castBlobShadow = false;
                var mats = renderer.materials;
                if (mats.Length >= 2 && assets.color.Length > 0) mats[1].SetColor(Material.ColorProperty, assets.color[0]);
            }
            if (body.GetComponent<CarDatas>()?.roofMark is { } mark) mark.sharedMesh = CarColorMarks.MarkMesh(0);
        }
        var mount = car.AddComponent<ItemMount>();
        mount.m_wornLayer = Layers.Shop;
        // A topper is small against the whole car: shown larger here so it reads at the picture's size.
        mount.m_topperScale = 1.7f;
    }

    static void Pedestal(Transform parent, string name, Vector3 at, float radius)
    {
        var go = Child(parent, name, at);
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(radius, 0.32f, 40), Matrix4x4.CreateTranslation(0f, -0.34f, 0f), UIPalette.StandBody);
        b.Append(MeshFactory.Cylinder(radius * 0.96f, 0.04f, 40), Matrix4x4.CreateTranslation(0f, -0.04f, 0f), UIPalette.StandTop);
        b.Append(MeshFactory.Cylinder(radius * 1.02f, 0.05f, 40), Matrix4x4.CreateTranslation(0f, -0.3f, 0f), UIPalette.StandRing);
        var r = CarParts.Visual(go, b.ToMesh(name), new Material(ShaderKind.Lit, Color.white));
        r.castBlobShadow = false;
    }

    static Transform CameraTarget(Transform parent, string name, Vector3 localPosition, Vector3 localLookAt)
    {
        var go = Child(parent, name, localPosition);
        go.transform.LookAt(parent.TransformPoint(localLookAt));
        return go.transform;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = Layers.Shop };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
