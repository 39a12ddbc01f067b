namespace Hexhold.Game.UI;

/// <summary>
/// Pays an amount out visibly: coins leap from the spawner's place, fan out over the upper half
/// circle around the centre of the screen, then stream into <see cref="m_destinationRect"/>, each
/// adding its value to <see cref="m_destination"/> with a flash and a light vibration. The coin
/// values add up exactly to the amount. Coins and flashes come from the pools of
/// <see cref="ResourcesManager"/>. Position the spawner's object first, then call <see cref="SpawnCoins"/>.
/// </summary>
public sealed class UICoinsSpawner : Behaviour
{
    public enum State
    {
        None = 0,
        ReadyToSpawn = 1,
        Scatter = 2,
        Flight = 3,
    }

    public const int c_reservedFlashes = 20;
    public const float c_spawnDelay = 0.35f;

    public UiRect? m_destinationRect;
    public UICoinsSpawnerDestination? m_destination;
    public readonly EventList<UiEventData> m_onMoneyAnimationFinished = new();
    public string m_uiCoinFXPrefabName = "Prefabs/FX/UICoinFX";
    internal string m_uiCoinPrefabName = "Prefabs/UI/UICoin";
    /// <summary>The root canvas: the coins fan out around its centre and flashes are parented to it.
    /// When unset, the topmost UI rectangle above the spawner serves.</summary>
    public UiRect? m_canvasTransform;
    internal UiRect? m_rectTransform;
    internal Template? m_uiCoinPrefab;
    internal Template? m_uiCoinFXPrefab;
    internal readonly List<UICoin> m_spawnedCoins = new();
    internal int m_coinsCount;
    internal State m_state = State.None;
    internal float m_spawnDelayTimer;
    internal int m_value;
    private readonly Action<UICoin> m_onCoinFlightFinished;
    private bool m_loaded;

    public UICoinsSpawner() => m_onCoinFlightFinished = OnCoinFlightFinished;

    public State state => m_state;

    /// <summary>The coin template's path; setting it loads the template at once, for the next payout.</summary>
    public string uiCoinPrefabName
    {
        get => m_uiCoinPrefabName;
        set
        {
            m_uiCoinPrefabName = value;
            m_uiCoinPrefab = LoadTemplate(value);
        }
    }

    protected override void OnStart() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (m_loaded) return;
        m_loaded = true;
        m_uiCoinFXPrefab = LoadTemplate(m_uiCoinFXPrefabName);
        m_uiCoinPrefab ??= LoadTemplate(m_uiCoinPrefabName);
        if (m_uiCoinFXPrefab != null) ResourcesManager.instance.ReserveSceneObjectsCount(m_uiCoinFXPrefab, c_reservedFlashes);
        m_rectTransform = SceneObject.UiRect;
    }

    private Template? LoadTemplate(string path)
    {
        var template = ResourcesManager.instance.Load<Template>(path);
        if (template == null) World.Log.Error("Undefined resource '" + path + "'!");
        return template;
    }

    /// <summary>Starts paying out <paramref name="_value"/>; 0 finishes at once. A payout in progress is cut short: its coins deliver nothing.</summary>
    public void SpawnCoins(int _value)
    {
        if (_value == 0)
        {
            FireFinished();
            return;
        }
        m_value = _value;
        ClearCoins();
        m_coinsCount = CoinsCountFor(_value);
        m_state = State.ReadyToSpawn;
        m_spawnDelayTimer = c_spawnDelay;
    }

    /// <summary>How many coins carry an amount: one per unit up to 20, then a sixth of the amount plus 5.</summary>
    public static int CoinsCountFor(int _value) => System.Math.Clamp(_value, 1, System.Math.Max(_value / 6 + 5, 20));

    protected override void OnFrame()
    {
        switch (m_state)
        {
            case State.ReadyToSpawn:
                m_spawnDelayTimer -= World.Clock.FrameSeconds;
                if (m_spawnDelayTimer > 0f) return;
                Spawn();
                break;
            case State.Scatter:
                if (AnyFlying()) return;
                m_state = State.Flight;
                var q = m_destinationRect != null ? m_destinationRect.Position : Vector3.Zero;
                for (int k = 0; k < m_spawnedCoins.Count; k++) m_spawnedCoins[k].FlightTo(q, 0.27f + 0.035f * k, 1.2f);
                break;
            case State.Flight:
                if (AnyFlying()) return;
                m_state = State.None;
                ClearCoins();
                FireFinished();
                break;
        }
    }

    private void Spawn()
    {
        EnsureLoaded();
        var canvas = CanvasRect();
        if (m_uiCoinPrefab == null || m_rectTransform == null || canvas == null)
        {
            // Without coin art the amount is still paid, all at once.
            m_state = State.None;
            m_destination?.ProcessCoin(m_value);
            FireFinished();
            return;
        }

        var p0 = m_rectTransform.Position;
        int n = m_coinsCount;
        var centre = new Vector3(canvas.WorldRect.Center, 0);
        float canvasScale = canvas.LocalScale.X;
        // Coins are decoration: their scatter draws from the effects source, so the rules' numbers
        // (and the next match) do not depend on the coin flight.
        var rng = World.EffectsRng;
        for (int i = 0; i < n; i++)
        {
            var coin = ResourcesManager.instance.InstantiateFromPool(m_uiCoinPrefab).GetComponent<UICoin>();
            if (coin == null)
            {
                World.Log.Error(m_uiCoinPrefabName + " has no UICoin.");
                continue;
            }
            coin.Initiallize();
            coin.m_onFlightFinished = m_onCoinFlightFinished;
            coin.Transform.SetParent(m_rectTransform, false);
            coin.Transform.Position = p0;
            coin.value = m_value / n + (i == 0 ? m_value % n : 0);

            float a = i / (float)n * MathF.PI;
            float r = rng.Range(50f, 300f);
            var target = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (r * canvasScale);
            float d = rng.Range(0.4f, 0.6f);
            coin.FlightTo(target, d * 1.25f, 2f);
            m_spawnedCoins.Add(coin);
        }
        m_state = State.Scatter;
    }

    private UiRect? CanvasRect()
    {
        if (m_canvasTransform != null) return m_canvasTransform;
        UiRect? top = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t is UiRect r) top = r;
        return top;
    }

    /// <summary>A coin landed (called from the coin's own frame step); only landings of the final stream count.</summary>
    public void OnCoinFlightFinished(UICoin _uiCoin)
    {
        if (m_state != State.Flight) return;
        var canvas = CanvasRect();
        if (m_uiCoinFXPrefab != null && canvas != null)
        {
            var flash = ResourcesManager.instance.InstantiateFromPool(m_uiCoinFXPrefab);
            flash.Transform.SetParent(canvas, false);
            flash.Transform.Position = m_destinationRect != null ? m_destinationRect.Position : Vector3.Zero;
            flash.Transform.LocalScale = new Vector3(15, 15, 15);
        }
        _uiCoin.SceneObject.SetActive(false);
        m_spawnedCoins.Remove(_uiCoin);
        GameEvents.Of(World).RaiseCoinLanded(m_coinsCount - m_spawnedCoins.Count - 1, m_coinsCount);
        UiLinks.VibrateLow();
        m_destination?.ProcessCoin(_uiCoin.value);
    }

    private bool AnyFlying()
    {
        for (int i = 0; i < m_spawnedCoins.Count; i++)
            if (m_spawnedCoins[i].IsOnFlight()) return true;
        return false;
    }

    private void ClearCoins()
    {
        for (int i = 0; i < m_spawnedCoins.Count; i++) m_spawnedCoins[i].SceneObject.SetActive(false);
        m_spawnedCoins.Clear();
    }

    private void FireFinished() => m_onMoneyAnimationFinished.Invoke(new UiEventData(SceneObject));
}
