using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>
/// The one upgrade panel of the canvas, shared by all buildings. A building shows it with one entry
/// per upgrade track; each entry gets a button made from <see cref="upgradeButtonPrefab"/> under
/// <see cref="baseButtons"/>, and a press raises <see cref="OnButtonClick"/> with the button's index.
/// Hiding switches the buttons off and drops every listener, so the next building to show it starts
/// afresh; the buttons are kept and filled anew, so showing the panel makes nothing once enough exist.
/// </summary>
public class UpgradeScreen : Component
{
    /// <summary>The template of a button; its object carries an <see cref="UpgradeButton"/>.</summary>
    public ObjectTemplate? upgradeButtonPrefab;

    /// <summary>The parent of the buttons; its layout arranges them.</summary>
    public Transform? baseButtons;

    /// <summary>The card behind the buttons; it grows by <see cref="buttonStep"/> per button over <see cref="cardBaseHeight"/>.</summary>
    public RectLayout? card;
    public float cardBaseHeight;
    public float buttonStep;

    /// <summary>The buttons shown, one per entry; empty while hidden.</summary>
    public List<UpgradeButton> upgradeButtons = [];

    // Every button made so far, in index order; button i always reports index i.
    private readonly List<UpgradeButton> _made = [];

    private bool _isShow;
    private PlayerController? _payer;
    private Resource? _payResource;

    /// <summary>Raised with the index of the pressed button.</summary>
    public event Action<int>? OnButtonClick;

    public bool IsShow => _isShow;

    /// <summary>Names who pays and in what, for the price icons and the disabled look; a building sets
    /// it before it shows the panel.</summary>
    public void SetPayer(PlayerController? player, Resource? resource)
    {
        _payer = player;
        _payResource = resource;
        foreach (var button in upgradeButtons)
        {
            button.SetIcon(resource?.Icon);
        }

        RefreshHeld();
    }

    public void ShowScreen(List<Characteristic> characteristics)
    {
        ArgumentNullException.ThrowIfNull(characteristics);
        if (_isShow)
        {
            return;
        }

        _isShow = true;
        SceneObject.SetActive(true);
        SpawnButtons(characteristics);
    }

    /// <summary>Refreshes button i from entry i; the list is no longer than the one shown.</summary>
    public void SetData(List<Characteristic> characteristics)
    {
        ArgumentNullException.ThrowIfNull(characteristics);
        for (int i = 0; i < characteristics.Count && i < upgradeButtons.Count; i++)
        {
            upgradeButtons[i].SetPrice(characteristics[i]);
        }

        RefreshHeld();
    }

    public void HideScreen()
    {
        if (!_isShow)
        {
            return;
        }

        _isShow = false;
        OnButtonClick = null;
        foreach (var button in upgradeButtons)
        {
            // Out of the layout at once; kept for the next showing.
            button.SceneObject.SetActive(false);
        }

        upgradeButtons.Clear();
        _payer = null;
        _payResource = null;
        SceneObject.SetActive(false);
    }

    /// <summary>A press on button <paramref name="numButton"/>, as its own press would make it.</summary>
    public void ClickButton(int numButton) => OnButtonClick?.Invoke(numButton);

    protected override void OnFrame()
    {
        // What the player holds changes while paying; the buttons follow it.
        if (_isShow)
        {
            RefreshHeld();
        }
    }

    private void SpawnButtons(List<Characteristic> characteristics)
    {
        upgradeButtons.Clear();
        if (upgradeButtonPrefab is null)
        {
            return;
        }

        for (int i = 0; i < characteristics.Count; i++)
        {
            if (i == _made.Count)
            {
                var made = World.Instantiate(upgradeButtonPrefab, baseButtons ?? Transform).GetComponent<UpgradeButton>()
                    ?? throw new InvalidOperationException($"The upgrade button template has no {nameof(UpgradeButton)}.");
                int index = i;
                made.OnButtonClick += () => ClickButton(index);
                _made.Add(made);
            }

            var button = _made[i];
            button.SceneObject.SetActive(true);
            upgradeButtons.Add(button);
            button.SetIcon(_payResource?.Icon);
        }

        if (card is not null)
        {
            card.Size = new System.Numerics.Vector2(card.Size.X, cardBaseHeight + (buttonStep * characteristics.Count));
        }

        SetData(characteristics);
    }

    private void RefreshHeld()
    {
        int held = _payer is not null && _payResource is not null ? _payer.GetCount(_payResource) : int.MaxValue;
        foreach (var button in upgradeButtons)
        {
            button.SetHeld(held);
        }
    }
}
