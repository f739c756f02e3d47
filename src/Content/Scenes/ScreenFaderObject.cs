using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The black overlay over every canvas that fades each scene in; made once and kept across loads.</summary>
public static class ScreenFaderObject
{
    public const string Name = "ScreenFader";
    public const int SortOrder = 3000;

    public static void Ensure()
    {
        if (ScreenFader.Instance.IsAlive()) return;
        var canvas = UiKit.Canvas(Name, SortOrder);
        var image = UiKit.Fill(UiKit.Stretch("Overlay", canvas.Transform), Color.Black, catchesPointer: true);
        image.GameObject.AddComponent(new ScreenFader { UsesRealTime = true });
        image.GameObject.AddComponent<SceneChangeFade>();
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
    }
}
