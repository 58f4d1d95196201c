namespace Cogfall.Engine.UI;

/// <summary>
/// A clickable control: a click (or submit) runs <see cref="OnClick"/> while <see cref="Interactable"/>.
/// It tints its <see cref="TargetGraphic"/> to show its state; a button that is not interactable looks
/// greyed out and ignores clicks, but its graphic still catches the pointer, so the press does not reach
/// what lies behind it.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
{
    [SerializeField]
    private bool _interactable = true;

    /// <summary>The graphic that shows the button's state (its own image unless set).</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint while nothing happens.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _pressed;

    /// <summary>The click listeners.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Whether the button responds to clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                if (!value)
                {
                    _pressed = false;
                }

                ApplyTint();
            }
        }
    }

    /// <summary>The target graphic as an image, or null.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>The tint the button gives its graphic now.</summary>
    public Color CurrentTint => !_interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;

    /// <summary>Runs the click listeners as a click would (only while active, enabled and interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && _interactable)
        {
            OnClick.Invoke(Scene.Log);
        }
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_interactable)
        {
            _pressed = true;
            ApplyTint();
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData) => Press();

    /// <inheritdoc />
    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => ApplyTint();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _pressed = false;
        if (TargetGraphic is not null)
        {
            TargetGraphic.TintColor = Color.White;
        }
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not null && IsActiveAndEnabled)
        {
            TargetGraphic.TintColor = CurrentTint;
        }
    }
}
