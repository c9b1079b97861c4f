/*
 * Finds the three services on its own object and calls Initialize on each, which publishes it as
 * the Instance other components look up. DataManager's Start uses LanguageManager.Instance, so the
 * calls belong here in Awake.
 */
using Velk.Engine;

namespace Velk;

/// <summary>The bootstrap: keeps its object for the whole run and wakes the three services on it in order.</summary>
public sealed class GameInitiator : Component
{
    private LanguageManager? _languageManager;
    private DataManager? _dataManager;
    private GameManager? _gameManager;

    public static GameInitiator? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        SceneManager.KeepAcrossScenes(GameObject);
        _languageManager = GetComponent<LanguageManager>();
        _dataManager = GetComponent<DataManager>();
        _gameManager = GetComponent<GameManager>();
        if (_languageManager == null || _dataManager == null || _gameManager == null)
        {
            // Logs without returning: the calls below still initialize whichever services were
            // found.
            Logger.Error("The bootstrap object needs LanguageManager, DataManager and GameManager.");
        }

        _languageManager?.Initialize();
        _dataManager?.Initialize();
        _gameManager?.Initialize();
    }
}
