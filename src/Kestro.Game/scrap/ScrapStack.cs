using Kestro.Engine;

namespace Kestro;

// Placeholder so that the car can hold its stack; the full component is filled in later by the scrap code.
public class ScrapStack : Component
{
}
