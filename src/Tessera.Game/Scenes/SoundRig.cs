using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Art;
using Tessera.Game.Audio;

namespace Tessera.Game.Scenes;

/// <summary>
/// The sound of a scene: the music source and, under one parent the "Sound" setting hides, the
/// effect and button sources, with the playlist and the effect clips. The music is handed on across
/// scene loads: the new screen's music source takes over what the old one was playing, so a screen
/// change dips the volume and changes the track rather than cutting the music off with the old screen.
/// </summary>
public sealed record SoundRig(SoundController Controller, AudioSource Music)
{
    public static SoundRig Build(Transform parent)
    {
        var root = new GameObject("Sound");
        root.Transform.SetParent(parent, worldPositionStays: false);
        var music = Child("Music", root.Transform).AddComponent<AudioSource>();
        music.handOver = "Music";
        music.TakeOver();
        var effects = Child("Effects", root.Transform);
        var sound = root.AddComponent<SoundController>();
        sound.playList = Art.Music.Tracks;
        sound.sourceBackgroud = music;
        sound.otherSourceParent = effects;
        sound.audioSourceTap = Child("Tap", effects.Transform).AddComponent<AudioSource>();
        sound.audioSourceButton = Child("Button", effects.Transform).AddComponent<AudioSource>();
        // An effect of the moment a screen changes (a level opened, a button) rings out on the next screen.
        sound.audioSourceTap.handOver = "Tap";
        sound.audioSourceButton.handOver = "Button";
        sound.tunedEffects = [.. Sounds.Tuned];
        sound.buttonPress = Sounds.ButtonPress;
        sound.levelComplete = Sounds.Win;
        sound.levelFailed = Sounds.LevelFailed;
        sound.move = Sounds.Move;
        sound.levelOpen = Sounds.LevelOpen;
        sound.popup = Sounds.Popup;
        sound.tapFailed = Sounds.Failed;
        sound.tapSuccesseful = Sounds.TapSuccess;
        sound.selectFigure = Sounds.Select;
        sound.swipe = Sounds.Swipe;
        return new SoundRig(sound, music);
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
