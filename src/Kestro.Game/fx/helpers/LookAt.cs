using Kestro.Engine;

namespace Kestro;

/// <summary>Keeps its object turned towards the main camera.</summary>
public class LookAt : Component
{
    public Transform? target;

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam != null) target = cam.transform;
    }

    protected override void Update()
    {
        if (target != null) transform.LookAt(target);
    }
}
