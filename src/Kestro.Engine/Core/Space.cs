/*
 * Selects the axes Transform.Translate and Transform.Rotate work along: world or own.
 */
namespace Kestro.Engine;

public enum Space { World, Self }
