using System.Collections;
using Kestro.Engine;

namespace Kestro;

/// <summary>Destroys its object a number of game seconds after it is enabled, or at once from an animation's end.</summary>
public class AutoDestroy : Component
{
    public float timer;

    protected override void OnEnable()
    {
        if (timer != 0f) StartCoroutine(CountDown());
    }

    IEnumerator CountDown()
    {
        float elapsed = 0f;
        while (elapsed < timer)
        {
            yield return null;
            elapsed += runtime.time.deltaTime;
        }
        Destroy(gameObject);
    }

    public void DestroyOnFinishAE() => Destroy(gameObject);
}
