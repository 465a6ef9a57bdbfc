/// <summary>
/// Plays the game's sounds on its moments: coins landing in the wallet, a sale, a finished building; and follows
/// the saved sound setting. (Press strokes and button presses play where they happen.)
/// </summary>
public sealed class GameSoundCues : Component
{
    private StoredValue<int>? coins;
    private StoredValue<bool>? soundEnabled;
    private int lastCoins;

    protected override void Start()
    {
        var data = SLS.Data;
        coins = data.Game.Coins;
        lastCoins = coins.Value;
        coins.OnValueChanged += OnCoins;
        soundEnabled = data.Settings.SoundEnabled;
        soundEnabled.OnValueChanged += GameAudio.SetSoundOn;
        GameAudio.SetSoundOn(soundEnabled.Value);
        GameEvents.OnSellFullTruck.AddListener(this, () => GameAudio.Play(SoundWaves.Sale));
        GameEvents.OnWorkSpaceBuildingFinish.AddListener(this, _ => GameAudio.Play(SoundWaves.BuildingFinished));
    }

    protected override void OnDestroy()
    {
        if (coins is not null) coins.OnValueChanged -= OnCoins;
        if (soundEnabled is not null) soundEnabled.OnValueChanged -= GameAudio.SetSoundOn;
    }

    private void OnCoins(int amount)
    {
        if (amount > lastCoins) GameAudio.Play(SoundWaves.CoinLanding);
        lastCoins = amount;
    }
}
