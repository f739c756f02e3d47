/*
 * Builds the ground, boxes, spheres and host that physics tests share, adding a collider to each
 * object and a rigid body only when it is to be dynamic.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class SceneKit
{
    public static GameObject Ground(float size = 40f, float thickness = 1f)
    {
        var go = new GameObject("ground");
        // Lowering the centre by half the thickness puts the top face at y = 0 for any thickness,
        // so a unit box rests with its centre at 0.5.
        go.Transform.Position = new Vector3(0f, -thickness / 2f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, thickness, size);
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool dynamic = true, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (dynamic) go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool dynamic = true, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        // Unlike Box, this leaves the mass at the component's own default.
        if (dynamic) go.AddComponent<Rigidbody>();
        return go;
    }

    public static HeadlessHost Host()
    {
        // One physics step per frame keeps step counts obvious.
        return new HeadlessHost(frameTime: 0.02f);
    }
}
