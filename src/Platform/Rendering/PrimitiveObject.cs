namespace Gearstorm.Platform;

/// <summary>Makes an object that shows one of the built-in shapes.</summary>
public static class PrimitiveObject
{
    public static GameObject Create(PrimitiveType type, string name, Material? material = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
