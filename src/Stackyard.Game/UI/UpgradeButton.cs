using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>
/// One button of the upgrade panel: the track's upgrade name, its level ("LEVEL n", counted from 1) and
/// the price of the next level with the buy resource's icon, or "FULL" at the top. A press raises
/// <see cref="OnButtonClick"/> while something is left to buy. The face sinks onto its base while
/// pressed, and the button looks disabled while the player holds nothing to pay with.
/// </summary>
public class UpgradeButton : Component
{
    public const string FullText = "FULL";

    public ITextLabel? tbUpgradeName;
    public ITextLabel? tbLevel;
    public ITextLabel? tbPrice;

    /// <summary>The engine button whose press calls <see cref="ButtonClick"/>; set in the template.</summary>
    public Button? button;

    /// <summary>The buy resource's icon beside the price; hidden at the top level.</summary>
    public Image? priceIcon;

    /// <summary>The face that sinks by <see cref="pressDepth"/> canvas units while pressed.</summary>
    public RectLayout? face;
    public float pressDepth = 10f;

    public Vector4 priceColor = new(0.2f, 0.16f, 0.1f, 1f);
    public Vector4 shortColor = new(0.85f, 0.22f, 0.16f, 1f);

    private int _price;
    private int _shownPrice = int.MinValue;
    private int _shownLevel = int.MinValue;
    private Vector2 _faceRest;
    private bool _sunk;

    /// <summary>Raised when the button is pressed with something left to buy.</summary>
    public event Action? OnButtonClick;

    /// <summary>The price shown; 0 or below at the top level.</summary>
    public int Price => _price;

    public bool IsFull => _price <= 0;

    /// <summary>Fills the three labels from the track's entry to buy next. Texts change only when the figures do.</summary>
    public void SetPrice(Characteristic characteristic)
    {
        ArgumentNullException.ThrowIfNull(characteristic);
        _price = characteristic.PriceNext;
        if (tbPrice is not null && _shownPrice != _price)
        {
            if (_price <= 0)
            {
                tbPrice.Text = FullText;
            }
            else
            {
                tbPrice.SetNumber(_price);
            }
        }

        _shownPrice = _price;
        int shownLevel = characteristic.Level + 1;
        if (tbLevel is not null && _shownLevel != shownLevel)
        {
            tbLevel.SetNumber(shownLevel, "LEVEL ");
        }

        _shownLevel = shownLevel;
        if (tbUpgradeName is not null)
        {
            tbUpgradeName.Text = characteristic.TextBeforePrice;
        }

        priceIcon?.SceneObject.SetActive(_price > 0);
    }

    /// <summary>Shows the buy resource's icon beside the price.</summary>
    public void SetIcon(Sprite? icon)
    {
        if (priceIcon is not null)
        {
            priceIcon.Sprite = icon;
        }
    }

    /// <summary>Looks disabled (and takes no press) while the player holds none of the buy resource or
    /// nothing is left to buy; the price turns red while the player holds less than it.</summary>
    public void SetHeld(int held)
    {
        if (button is not null)
        {
            button.Interactable = _price > 0 && held > 0;
        }

        if (tbPrice is not null)
        {
            tbPrice.Color = _price > 0 && held < _price ? shortColor : priceColor;
        }
    }

    /// <summary>The press; does nothing at the top level.</summary>
    public void ButtonClick()
    {
        if (_price <= 0)
        {
            return;
        }

        OnButtonClick?.Invoke();
    }

    protected override void OnCreate()
    {
        if (face is not null)
        {
            _faceRest = face.AnchoredPosition;
        }

        if (button is not null)
        {
            button.Clicked += ButtonClick;
        }
    }

    protected override void OnFrame()
    {
        bool sunk = button is { IsPressed: true, Interactable: true };
        if (face is null || sunk == _sunk)
        {
            return;
        }

        _sunk = sunk;
        face.AnchoredPosition = sunk ? _faceRest + new Vector2(0f, pressDepth) : _faceRest;
    }
}
