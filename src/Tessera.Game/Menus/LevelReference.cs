using System.Collections;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Audio;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// One level button on the map. A click on an open level makes it current, shows the loading
/// panel and loads the game scene a frame later; a click on a locked one shakes it and says which win opens it.
/// </summary>
public sealed class LevelReference : Behaviour, IPointerClickHandler
{
    public int level;
    public Text? textLevel;
    public GameObject? selectLevel;
    public Image? selectLevelStandart;
    public Image? selectLevelBg;
    public GameObject? lockGo;
    public Image? lockBgImage;
    public Image? openLevel;
    public PaternMap? paternMap;

    /// <summary>The won mark: part of the open look of a level won at least once.</summary>
    public GameObject? completeMark;

    /// <summary>The level's best time and fewest moves, under its number once it has been won, on its badge.</summary>
    public Text? recordText;
    public GameObject? recordBadge;

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        Log.Write("OnPointerDown");
        var map = CreateMapForMorvel.obj;
        var info = InfoGame.obj;
        if (info != null && info.IsOpenLevel(level))
        {
            info.SelectNewLevel(level);
            map?.SetNewLevel(level, this);
            // Without a loading panel the level still opens; there is only nothing to cover the wait.
            if (ReferenceMenu.obj == null) Log.Write("null");
            SoundController.obj?.PlayOnClick();
            SoundController.obj?.OpenLevel();
            ReferenceMenu.obj?.menuLoading?.SetActive(true);
            StartCoroutine(ChangeScene());
        }
        else
        {
            // Not a silent refusal: the button shakes and a line names the win that opens it.
            if (!shaking) StartCoroutine(Shake());
            LockedLevelMessage.obj?.Show(level);
        }
        map?.Refresh();
    }

    private bool shaking;
    private System.Numerics.Vector3 home;

    /// <summary>A short sideways shake that dies away, ending where it began.</summary>
    public IEnumerator Shake()
    {
        shaking = true;
        home = Transform.LocalPosition;
        const float duration = 0.4f, reach = 18f;
        for (float t = 0; t < duration; t += Time.DeltaTime)
        {
            float x = reach * (1 - t / duration) * MathF.Sin(t / duration * MathF.Tau * 4);
            Transform.LocalPosition = home + new System.Numerics.Vector3(x, 0, 0);
            yield return null;
        }
        Transform.LocalPosition = home;
        shaking = false;
    }

    // Hidden mid-shake (the scene goes on), the button is put back where it belongs.
    protected override void OnDisable()
    {
        if (!shaking) return;
        Transform.LocalPosition = home;
        shaking = false;
    }

    public IEnumerator ChangeScene()
    {
        yield return null;
        GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    /// <summary>The open or the locked look; the selection marker is left to the caller.</summary>
    internal void ShowOpenOrLocked(bool open)
    {
        lockGo?.SetActive(!open);
        openLevel?.GameObject.SetActive(open);
        textLevel?.GameObject.SetActive(open);
        completeMark?.SetActive(open && Prefs.GetInt(PrefKeys.LevelComplete(level)) == 1);
        if (recordText == null) return;
        var records = open ? Aids.LevelRecords.Caption(level) : null;
        (recordBadge ?? recordText.GameObject).SetActive(records != null);
        recordText.text = records ?? "";
    }

    /// <summary>The selected look: the marker over whatever number the open or locked look left.</summary>
    internal void ShowSelected()
    {
        selectLevel?.SetActive(true);
        lockGo?.SetActive(false);
        openLevel?.GameObject.SetActive(false);
    }
}
