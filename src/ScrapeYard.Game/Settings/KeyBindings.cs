using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// The key of every <see cref="GameAction"/>, kept in the store under "Settings.Key." and the action's
/// name (a default while absent). One key does one thing: binding a key another action holds gives that
/// action the key this one had. Keys the window keeps for itself (F11 fullscreen, F12 the screenshot)
/// cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private readonly Key[] keys = new Key[Actions.Length];

    public KeyBindings()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = DefaultOf(Actions[i]);
    }

    /// <summary>The bindings of the current runtime.</summary>
    public static KeyBindings Current => RuntimeLocal<KeyBindings>.Value;

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static IReadOnlyList<GameAction> All => Actions;

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public static Key DefaultOf(GameAction action) => action switch
    {
        GameAction.WalkUp => Key.W,
        GameAction.WalkDown => Key.S,
        GameAction.WalkLeft => Key.A,
        GameAction.WalkRight => Key.D,
        GameAction.Confirm => Key.Enter,
        GameAction.Back => Key.Escape,
        GameAction.Debug => Key.F3,
        GameAction.Hint => Key.H,
        _ => Key.None,
    };

    /// <summary>Whether <paramref name="key"/> may be given to an action.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.F11 or Key.F12) && Enum.IsDefined(key);

    public Key Of(GameAction action) => keys[(int)action];

    /// <summary>The action's key is held now.</summary>
    public bool Held(InputState input, GameAction action) => input.GetKey(keys[(int)action]);

    /// <summary>The action's key went down this frame.</summary>
    public bool WentDown(InputState input, GameAction action) => input.GetKeyDown(keys[(int)action]);

    /// <summary>Reads every binding from the store; one that cannot be bound, or that repeats an earlier action's key, falls back to its default with a log line.</summary>
    public void Load()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = DefaultOf(Actions[i]);
        for (int i = 0; i < keys.Length; i++)
        {
            string storeKey = StoreKeys.SettingsKey(Actions[i].ToString());
            if (!Prefs.HasKey(storeKey)) continue;
            var key = (Key)Prefs.GetInt(storeKey, (int)DefaultOf(Actions[i]));
            if (!CanBind(key) || IndexOf(key, before: i) >= 0)
            {
                Log.Warning("Stored " + storeKey + " is " + key + ", a key that cannot be bound there; using the default " + DefaultOf(Actions[i]) + " instead.");
                Prefs.DeleteKey(storeKey);
                continue;
            }
            keys[i] = key;
        }
        // A default taken by a stored binding of another action goes to the action whose default it was not.
        for (int i = 0; i < keys.Length; i++)
        {
            int other = IndexOf(keys[i], before: keys.Length, except: i);
            if (other >= 0 && !Prefs.HasKey(StoreKeys.SettingsKey(Actions[i].ToString()))) keys[i] = FreeKey();
        }
        Apply();
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and stores it; an action that held the key gets this one's old key. False for a key that cannot be bound.</summary>
    public bool Bind(GameAction action, Key key)
    {
        if (!CanBind(key)) return false;
        int i = (int)action;
        Key old = keys[i];
        int other = IndexOf(key, before: keys.Length, except: i);
        keys[i] = key;
        Store(i);
        if (other >= 0)
        {
            keys[other] = old;
            Store(other);
        }
        Apply();
        return true;
    }

    /// <summary>Every action back to its default key; the stored bindings go.</summary>
    public void RestoreDefaults()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = DefaultOf(Actions[i]);
            Prefs.DeleteKey(StoreKeys.SettingsKey(Actions[i].ToString()));
        }
        Apply();
    }

    private void Store(int i) => Prefs.SetInt(StoreKeys.SettingsKey(Actions[i].ToString()), (int)keys[i]);

    /// <summary>The confirm and back keys are the screens' keys too.</summary>
    private void Apply()
    {
        UiKeyInput ui = UiKeyInput.For(EngineRuntime.Current);
        ui.ConfirmKey = Of(GameAction.Confirm);
        ui.BackKey = Of(GameAction.Back);
        Changed?.Invoke();
    }

    private int IndexOf(Key key, int before, int except = -1)
    {
        for (int i = 0; i < before; i++)
            if (i != except && keys[i] == key) return i;
        return -1;
    }

    private Key FreeKey()
    {
        for (Key k = Key.F1; k <= Key.F10; k++)
            if (IndexOf(k, keys.Length) < 0) return k;
        return Key.None;
    }

    /// <summary>The name a key is shown by on the controls page.</summary>
    public static string NameOf(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.None => "-",
        _ => key.ToString(),
    };
}
