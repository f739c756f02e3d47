namespace Gearstorm.Platform;

/// <summary>Told by its pool when the object is handed out and when it is taken back.</summary>
public interface IPoolable
{
    void OnSpawned();

    void OnDespawned();
}
