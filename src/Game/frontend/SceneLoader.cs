using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>Buttons that load a scene by build index in one step.</summary>
public sealed class SceneLoader : Behaviour
{
    public void LoadScene0() => SceneManager.Current.LoadScene(0);

    public void LoadScene1() => SceneManager.Current.LoadScene(1);

    public void LoadScene2() => SceneManager.Current.LoadScene(2);

    public void LoadScene3() => SceneManager.Current.LoadScene(3);

    public void LoadScene4() => SceneManager.Current.LoadScene(4);
}
