using System.Collections;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>Gives a text input's caret the plain look of the default interface drawing: no sprite, a solid fill.</summary>
public sealed class CaretFix : Behaviour
{
    public InputField? inputField;

    protected override void Start() => StartCoroutine(Fix());

    private IEnumerator Fix()
    {
        yield return null;
        inputField ??= GetComponent<InputField>();
        if (inputField is null) yield break;
        var caret = inputField.Transform.Find(inputField.Name + " Input Caret");
        if (caret?.GameObject.GetComponent<Image>() is not { } image) yield break;
        image.Sprite = null;
        image.OverrideSprite = null;
        image.Type = ImageType.Simple;
    }
}
