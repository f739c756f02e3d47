using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>One objective: the finish point shown while it is current and its instruction.</summary>
public sealed class Objectives_Info
{
    public GameObject? FinishPoint;
    public string Instruction = "";
}
