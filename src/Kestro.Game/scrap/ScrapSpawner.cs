using Kestro.Engine;

namespace Kestro;

// Placeholder so that the level can hold typed references; the full component is filled in later.
public class ScrapSpawner : Component
{
}
