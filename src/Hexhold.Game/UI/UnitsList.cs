namespace Hexhold.Game.UI;

/// <summary>
/// The units menu's strip of cards: every class in every look, the base looks of all classes
/// first, then all classes in the first skin, and so on (25 cards, <see cref="c_distanceBetweenUnits"/>
/// apart). It sits on the scroll view with its <see cref="ScrollRectSnap"/>; the snapped card is the
/// selected one. Unlocked looks are tinted in the player's colours (bright when selected), locked
/// ones in the locked colours with a lock icon, and the selected locked card shows how to unlock it.
/// While the units menu is open, only cards within half a screen width of the screen keep their
/// preview camera on. A click on a card brings it to the centre; <see cref="m_positionText"/>
/// shows which card of how many is selected ("7/25").
/// </summary>
public sealed class UnitsList : Behaviour
{
    public const string c_cardPath = "Prefabs/UI/PreviewUnit";
    public const string c_selectedColorsPath = "Materials/3D/Players/Player00_Unit00";
    public const string c_lockedColorsPath = "Materials/3D/Players/LockedUnit00";
    public const string c_selectedLockedColorsPath = "Materials/3D/Players/SelectedLockedUnit00";
    /// <summary>Brightness of the cards that are not selected, against the selected one.</summary>
    public const float c_defaultBrightness = 0.33333334f;

    public readonly List<PreviewUnitUI> m_units = new();
    internal UiRect? m_rectTransform;
    internal ScrollRect? m_scrollRect;
    internal UiRect? m_scrollRectContentTransform;
    internal ScrollRectSnap? m_scrollRectSnap;
    public readonly float c_distanceBetweenUnits = 300f;
    internal UnitColors m_unitDefaultColors;
    internal UnitColors m_unitSelectedColors;
    internal UnitColors m_unitLockedColors;
    internal UnitColors m_unitSelectedLockedColors;
    internal readonly Dictionary<int, PreviewUnitUI> m_previewUnitUIByRawNumber = new();
    /// <summary>The strip's position: the selected card's number and the number of cards.</summary>
    public Text? m_positionText;
    /// <summary>The menu's arrangement, applied again to the cards once they are made.</summary>
    public ScreenLayout? m_layout;
    private Canvas? m_canvas;
    private Action? m_onUnitSelected;

    /// <summary>The card the strip is snapped to, or null before the strip is built.</summary>
    public PreviewUnitUI? selectedUnit
    {
        get
        {
            if (m_units.Count == 0) return null;
            int column = m_scrollRectSnap != null ? m_scrollRectSnap.selectedUnit.x : 0;
            return m_units[System.Math.Clamp(column, 0, m_units.Count - 1)];
        }
    }

    protected override void OnStart()
    {
        m_unitSelectedColors = LoadColors(c_selectedColorsPath);
        m_unitDefaultColors = m_unitSelectedColors * c_defaultBrightness;
        m_unitLockedColors = LoadColors(c_lockedColorsPath);
        m_unitSelectedLockedColors = LoadColors(c_selectedLockedColorsPath);

        m_rectTransform = SceneObject.UiRect;
        m_scrollRect = GetComponent<ScrollRect>();
        m_scrollRectContentTransform = m_scrollRect?.Content;
        m_scrollRectSnap = GetComponent<ScrollRectSnap>();
        m_canvas = FindCanvas(Transform);
        m_onUnitSelected ??= OnUnitSelected;
        if (m_scrollRectSnap != null) m_scrollRectSnap.onUnitSelected = m_onUnitSelected;

        try
        {
            BuildStrip();
        }
        catch (Exception ex)
        {
            World.Log.Error(ex.Message);
        }

        if (m_scrollRectSnap != null)
        {
            m_scrollRectSnap.distanceBetweenElements = new Vector2(c_distanceBetweenUnits, 0);
            m_scrollRectSnap.elementsCount = (m_units.Count, 1);
        }
        UpdatePosition();
        m_layout?.Refresh();
    }

    private void BuildStrip()
    {
        var controller = GameController.Of(World);
        for (var skin = UnitSkin.None; skin < UnitSkin.MAX; skin++)
        {
            for (int c = 0; c < UnitHelper.c_unitClassesCount; c++)
            {
                var unitClass = (UnitClass)c;
                var card = ResourcesManager.instance.InstantiateFromPool(c_cardPath)?.GetComponent<PreviewUnitUI>()
                    ?? throw new InvalidOperationException("The card template '" + c_cardPath + "' gave no PreviewUnitUI.");
                if (card.m_image != null) ShowPreview(card.m_image, controller?.GetUnitPreviewMaterial(unitClass, skin));
                var rect = (UiRect)card.Transform;
                rect.SetParent(m_scrollRectContentTransform, false);
                rect.AnchoredPosition = new Vector2(c_distanceBetweenUnits * m_units.Count, 0);
                card.InitializeUnitClass(unitClass, skin);
                if (card.m_button != null)
                {
                    var clicked = card;
                    card.m_button.OnClick.AddListener(() => OnCardClicked(clicked));
                }
                m_units.Add(card);
                m_previewUnitUIByRawNumber[RawNumber(unitClass, skin)] = card;
            }
        }
    }

    /// <summary>Puts a preview material on an image; the image draws the material's render texture.</summary>
    public static void ShowPreview(Image image, Material? material)
    {
        image.Material = material;
        image.RenderTexture = material?.MainRenderTexture;
    }

    /// <summary>Refreshes every card's unlock message, then the colours and the lock state (on every opening of the menu).</summary>
    public void UpdateUI()
    {
        for (var skin = UnitSkin.None; skin < UnitSkin.MAX; skin++)
            for (int c = 0; c < UnitHelper.c_unitClassesCount; c++)
                if (m_previewUnitUIByRawNumber.TryGetValue(RawNumber((UnitClass)c, skin), out var card))
                    card.InitializeUnitClass((UnitClass)c, skin);
        UpdateUnitColors();
        UpdateUnitsUI();
        UpdatePosition();
    }

    /// <summary>A click on a card: the strip glides to it, and it is selected at once.</summary>
    public void OnCardClicked(PreviewUnitUI _card)
    {
        int index = m_units.IndexOf(_card);
        if (index >= 0) m_scrollRectSnap?.SnapTo(index);
    }

    /// <summary>Writes the selected card's place in the strip ("7/25").</summary>
    public void UpdatePosition()
    {
        if (m_positionText == null || m_units.Count == 0) return;
        int column = m_scrollRectSnap != null ? m_scrollRectSnap.selectedUnit.x : 0;
        m_positionText.Value = Localization.Format("UnitsMenu_Position", System.Math.Clamp(column, 0, m_units.Count - 1) + 1, m_units.Count);
    }

    /// <summary>Tints every preview by whether its look is unlocked and whether its card is selected.</summary>
    public void UpdateUnitColors()
    {
        var previews = PreviewController();
        if (previews == null) return;
        var settings = SettingsManager.instance.settings;
        var selected = selectedUnit;
        for (var skin = UnitSkin.None; skin < UnitSkin.MAX; skin++)
        {
            for (int c = 0; c < UnitHelper.c_unitClassesCount; c++)
            {
                var unitClass = (UnitClass)c;
                var preview = previews.GetUnitPreview(unitClass, skin);
                if (preview == null) continue;
                bool isSelected = selected != null && selected.unitClass == unitClass && selected.unitSkin == skin;
                var colors = settings.IsUnitUnlocked(unitClass, skin)
                    ? (isSelected ? m_unitSelectedColors : m_unitDefaultColors)
                    : (isSelected ? m_unitSelectedLockedColors : m_unitLockedColors);
                preview.SetColorTo(colors.diffuse, colors.emission, colors.specular);
            }
        }
    }

    /// <summary>Lock icons on locked cards; the unlock message shows on the selected locked card only.</summary>
    public void UpdateUnitsUI()
    {
        var settings = SettingsManager.instance.settings;
        var selected = selectedUnit;
        for (int i = 0; i < m_units.Count; i++)
        {
            var card = m_units[i];
            bool unlocked = settings.IsUnitUnlocked(card.unitClass, card.unitSkin);
            SetActive(card.lockImage, !unlocked);
            var hider = card.unlockMessageHider;
            if (hider == null) continue;
            if (!unlocked && card == selected) hider.Show();
            else hider.Hide();
        }
    }

    /// <summary>The snap's selection callback.</summary>
    public void OnUnitSelected()
    {
        UpdatePosition();
        if (PreviewController() == null) return;
        UpdateUnitColors();
        UpdateUnitsUI();
    }

    protected override void OnFrame()
    {
        var controller = GameController.Of(World);
        if (controller == null || controller.GetGameState() != GameController.GameState.UnitsMenu) return;
        var previews = controller.unitsPreviewController;
        if (previews == null) return;

        var screen = World.ScreenSize;
        float margin = screen.X * 0.5f;
        float scale = m_canvas != null ? m_canvas.ScaleFactor : 1f;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < m_units.Count; i++)
        {
            var card = m_units[i];
            bool visible = false;
            if (card.Transform is UiRect rect)
            {
                rect.GetWorldCorners(corners);
                for (int k = 0; k < 4 && !visible; k++)
                {
                    var p = corners[k] * scale;
                    visible = p.X >= -margin && p.X <= screen.X + margin && p.Y >= -margin && p.Y <= screen.Y + margin;
                }
            }
            previews.SetPreviewEnabled(card.unitClass, card.unitSkin, visible);
        }
    }

    /// <summary>The card of a look, or null; looks outside the roster have none.</summary>
    public PreviewUnitUI? GetCard(UnitClass _unitClass, UnitSkin _unitSkin)
        => (uint)_unitClass < UnitHelper.c_unitClassesCount && (uint)_unitSkin < (uint)UnitSkin.MAX
           && m_previewUnitUIByRawNumber.TryGetValue(RawNumber(_unitClass, _unitSkin), out var card) ? card : null;

    private static int RawNumber(UnitClass unitClass, UnitSkin unitSkin) => (int)unitSkin + 5 * (int)unitClass;

    /// <summary>The preview controller when its object is active (previews are touched only then).</summary>
    private UnitsPreviewController? PreviewController()
    {
        var previews = GameController.Of(World)?.unitsPreviewController;
        return previews != null && SceneObject.IsAlive(previews.SceneObject) && previews.SceneObject.ActiveInHierarchy ? previews : null;
    }

    private UnitColors LoadColors(string path)
    {
        var colors = new UnitColors { diffuse = Color.White, emission = Color.Black, specular = Color.Black };
        var material = ResourcesManager.instance.Load<Material>(path);
        if (material == null) World.Log.Error("Undefined resource '" + path + "'!");
        else colors.InitializeByMaterial(material);
        return colors;
    }

    private static void SetActive(Graphic? graphic, bool active)
    {
        if (graphic == null) return;
        if (graphic.SceneObject.ActiveSelf != active) graphic.SceneObject.SetActive(active);
    }

    private static Canvas? FindCanvas(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null) found = canvas;
        }
        return found;
    }
}
