namespace Gearstorm.Platform;

/// <summary>Acts when it has the focus and Enter or a pad's A is pressed.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
