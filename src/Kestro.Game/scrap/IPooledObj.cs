namespace Kestro;

/// <summary>An object that an <see cref="ObjectPooler"/> hands out; told each time it leaves the pool.</summary>
public interface IPooledObj
{
    void OnObjectSpawn();
}
