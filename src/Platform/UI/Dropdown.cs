using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A choice among <see cref="Options"/>. Pressing it opens a list over its canvas (with a blocker that
/// closes it when pressed elsewhere, as does the back key); pressing an item selects it. <see cref="Value"/> is always a valid
/// index, or 0 without options.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";

    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    public List<DropdownOption> Options { get; } = new();

    /// <summary>Shows the selected option's text.</summary>
    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Height of one item of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 60f;

    public EngineEvent<int> OnValueChanged { get; } = new();

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list.IsAlive() && _list.ActiveSelf;

    /// <summary>The open list object (its children are the items, in option order); null when closed.</summary>
    public GameObject? List => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var option = _value < Options.Count ? Options[_value] : null;
        if (CaptionText.IsAlive()) CaptionText.Content = option?.Text ?? "";
        if (CaptionImage.IsAlive()) CaptionImage.Sprite = option?.Image;
    }

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the widget, on top of its canvas.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>();
        var rt = GetComponent<RectTransform>();
        if (canvas is null || rt is null) { Log.Warning($"Dropdown {Name} needs a rectangle on a canvas to open"); return; }

        var blocker = RectTransform.Create(BlockerName, canvas.Transform);
        blocker.SetInsets(0f, 0f, 0f, 0f);
        blocker.GameObject.AddComponent(new Image { Color = Color.Clear });
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);
        _blocker = blocker.GameObject;

        // Placed in canvas units from the widget's last laid-out screen rectangle.
        float px = canvas.IsWorldSpace ? 1f : canvas.ScaleFactor;
        var sr = rt.ScreenRect;
        var list = RectTransform.Create(ListName, canvas.Transform);
        list.AnchorMin = list.AnchorMax = Vector2.Zero;
        list.Pivot = new Vector2(0f, 1f);
        list.AnchoredPosition = new Vector2(sr.X / px, canvas.Size.Y - (sr.Y + sr.Height) / px);
        list.SizeDelta = new Vector2(sr.Width / px, ItemHeight * Options.Count);
        list.GameObject.AddComponent(new Image { Color = new Color(0.118f, 0.141f, 0.2f, 0.95f) });
        list.GameObject.AddComponent(new BackKeyHandler()).OnBack.AddListener(Hide);
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = RectTransform.Create($"Item {i}: {Options[i].Text}", list.Transform);
            item.AnchorMin = new Vector2(0f, 1f);
            item.AnchorMax = Vector2.One;
            item.Pivot = new Vector2(0.5f, 1f);
            item.AnchoredPosition = new Vector2(0f, -ItemHeight * i);
            item.SizeDelta = new Vector2(0f, ItemHeight);
            item.GameObject.AddComponent(new Image { Color = i == _value ? new Color(1f, 1f, 1f, 0.25f) : Color.Clear });
            item.GameObject.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var label = RectTransform.Create("Item Label", item.Transform);
            label.SetInsets(10f, 0f, 10f, 0f);
            label.GameObject.AddComponent(new Text { Content = Options[i].Text, Alignment = TextAnchor.MiddleLeft, FontSize = 32, RaycastTarget = false });
        }
        _list = list.GameObject;
    }

    public void Hide()
    {
        Discard(ref _list);
        Discard(ref _blocker);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private static void Discard(ref GameObject? go)
    {
        if (go.IsAlive())
        {
            go.SetActive(false);
            EngineObject.Destroy(go);
        }
        go = null;
    }

    private void Set(int value, bool notify)
    {
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value) return;
        _value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(_value);
    }
}
