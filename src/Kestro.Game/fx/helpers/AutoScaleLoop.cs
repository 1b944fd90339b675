using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A scale pulse between two scales along a curve of the game clock. Stopping it eases the object back to
/// the first scale over a second.
/// </summary>
public class AutoScaleLoop : CurvePulse
{
    public bool loopWhenEnabled = true;
    /// <summary>Entries 0 and 1 are the two ends of the pulse.</summary>
    public List<Vector3> scales = new() { Vector3.One, new Vector3(1.1f) };
    public bool active;

    Vector3 Rest => scales.Count > 0 ? scales[0] : Vector3.One;

    protected override void OnEnable()
    {
        transform.localScale = Rest;
        if (loopWhenEnabled || active) StartLoop();
    }

    public void StartLoop()
    {
        active = true;
        if (!isActiveAndEnabled || !gameObject.activeInHierarchy) return;
        StopAllCoroutines();
        StartCoroutine(Loop());
    }

    public void StopLoop() => active = false;

    IEnumerator Loop()
    {
        while (active)
        {
            if (scales.Count >= 2) transform.localScale = Vector3.Lerp(scales[0], scales[1], Mathf.Clamp01(blend));
            yield return null;
        }
        for (float t = 0f; t < 1f; t += runtime.time.deltaTime)
        {
            transform.localScale = Vector3.Lerp(transform.localScale, Rest, Mathf.Clamp01(runtime.time.deltaTime * 8f));
            yield return null;
        }
        transform.localScale = Rest;
    }
}
