using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>A developer's helper: releasing R puts the object back where it first ran.</summary>
public sealed class Reset : Behaviour
{
    public Vector3 startPos;
    public Quaternion startRot;

    protected override void Start()
    {
        startPos = Transform.Position;
        startRot = Transform.Rotation;
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.R)) return;
        Transform.Position = startPos;
        Transform.Rotation = startRot;
    }
}
