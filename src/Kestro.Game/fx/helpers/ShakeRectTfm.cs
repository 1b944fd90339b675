/*
 * Shake starts a coroutine that advances t each frame and offsets the element from the position
 * stored in Awake. The field t is both progress and running flag: zero means idle, so every ending
 * must reset it.
 */
using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>A horizontal shake of a UI element, for a button that refuses.</summary>
public class ShakeRectTfm : Component
{
    public RectTransform? rect;
    /// <summary>Horizontal offset over the shake's progress (0..1), in units of <see cref="force"/>.</summary>
    public AnimationCurve shakeXCurve = new(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(0.35f, -1f),
        new Keyframe(0.55f, 0.6f), new Keyframe(0.75f, -0.3f), new Keyframe(1f, 0f));
    public float force = 18f;
    public float speed = 3f;
    public float t;
    public Vector2 newPos;
    public Vector2 startLocalPos;

    RectTransform? Rect => rect != null ? rect : transform as RectTransform;

    protected override void Awake()
    {
        if (Rect is { } r) startLocalPos = newPos = r.anchoredPosition;
    }

    protected override void OnEnable()
    {
        // Undoes any offset left by an interrupted shake; a leftover t would make Shake rewind
        // instead of starting a routine.
        if (Rect is { } r) r.anchoredPosition = startLocalPos;
        t = 0f;
    }

    public void Shake()
    {
        if (!gameObject.activeInHierarchy) return;
        // A shake already under way is rewound, so two routines never compete for the position.
        if (t == 0f) StartCoroutine(ShakeRoutine());
        else t = 0f;
    }

    IEnumerator ShakeRoutine()
    {
        while (true)
        {
            if (t >= 1f)
            {
                t = 0f;
                yield break;
            }
            t += runtime.time.deltaTime * speed;
            // With force 18, t = 0.15 puts the element 18 units right of its start.
            if (Rect is { } r) r.anchoredPosition = new Vector2(startLocalPos.X + shakeXCurve.Evaluate(t) * force, newPos.Y);
            yield return null;
        }
    }
}
