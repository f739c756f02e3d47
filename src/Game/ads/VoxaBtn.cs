using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>
/// Turns a UI button or a touchable scene object into an ad request, the more-games page or a
/// compliance panel, or requests an ad each time its object is shown. A button of another channel
/// only takes the active state <see cref="isActive"/> and handles no press.
/// </summary>
public sealed class VoxaBtn : Behaviour
{
    public Channel channel = Channel.NONE;
    public bool isActive = true;
    public BtnType btnType = BtnType.AGE;
    public UseType useType = UseType.UGUI;
    public string key = "";
    public string callBack = "";

    private Collider? _collider;

    private bool ForThisChannel => channel == Channel.NONE || channel == VoxaGlobal.GetChannel();

    protected override void Start()
    {
        if (!ForThisChannel)
        {
            GameObject.SetActive(isActive);
            return;
        }
        if (useType != UseType.UGUI) return;
        var button = GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnClick.AddListener(Press);
    }

    protected override void OnEnable()
    {
        if (ForThisChannel && btnType == BtnType.ACCOMPANYING) RequestAd();
    }

    protected override void Update()
    {
        if (useType != UseType.COLLISION || !PointerWentDown(out var screen)) return;
        var camera = Camera.Main;
        if (camera is null) return;
        _collider ??= GameObject.GetComponent<Collider>();
        // Screen points are y-down; the camera's rays count y up.
        var ray = new Ray(camera.Transform.Position, camera.ScreenPointToDirection(screen.X, camera.PixelHeight - screen.Y));
        if (_collider is not null && Physics.Raycast(ray, out var hit) && hit.Collider == _collider) Press();
    }

    /// <summary>What a press does, by <see cref="btnType"/>.</summary>
    public void Press()
    {
        switch (btnType)
        {
            case BtnType.AGE: GameObject.Find(VoxaTools.ObjectName)?.SendMessage("ShowAgeAppropriateTips"); break;
            case BtnType.PRIVACY: GameObject.Find(VoxaTools.ObjectName)?.SendMessage("ShowPrivacyPolicy"); break;
            case BtnType.AD_CLICK_EVENT: RequestAd(); break;
            case BtnType.MORE_GAME: VoxaGlobal.MoreGame(); break;
            case BtnType.ACCOMPANYING: break;
        }
    }

    private void RequestAd()
    {
        string followUp = callBack;
        VoxaGlobal.StartAds().CallAds(key, () =>
        {
            if (followUp.Length > 0) VoxaGlobal.StartAds().CallAds(followUp);
        });
    }

    private static bool PointerWentDown(out System.Numerics.Vector2 screen)
    {
        if (Input.GetMouseButtonDown(0))
        {
            screen = Input.MousePosition;
            return true;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            screen = touch.Position;
            return true;
        }
        screen = default;
        return false;
    }
}
