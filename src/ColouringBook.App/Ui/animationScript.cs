using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Tweening;

namespace ColouringBook.App.Ui;

/// <summary>
/// Pop-in on show and collapse on hide, a continuous spin, and a slide-out that opens the
/// gallery when it ends.
/// </summary>
public class animationScript : Behaviour
{
    public SceneLoadOperation? ao;
    public float RotationSpeed;
    public bool Rotation;
    public bool Scale;
    public GameObject? WaitPanel;

    // One completion callback shared by every slide-out.
    private static readonly Action OpenGallery = () =>
    {
        if (MainMenu.Current is { } menu) menu.OpenGallery();
        else Log.Warning("animationScript: no main menu to open the gallery");
    };

    // where the scene put the object: a hide puts it back there, not at the parent's middle
    private Vector3 _restPosition;

    protected override void Awake()
    {
        _restPosition = transform.LocalPosition;
        if (Scale) transform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        if (Scale) Tween.Scale(transform, 1f, 0.8f).SetEase(Ease.OutBounce);
    }

    protected override void OnDisable()
    {
        if (!Scale) return;
        transform.LocalPosition = _restPosition;
        transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Rotation) DoRotation();
    }

    public void DoRotation() => transform.LocalAngle += RotationSpeed * Time.FrameTime;

    /// <summary>Slides the object out to the left, then opens the gallery.</summary>
    public void ShowImageGroup() =>
        Tween.MoveX(transform, -500f, 0.5f).SetEase(Ease.InBack).OnComplete(OpenGallery);
}
