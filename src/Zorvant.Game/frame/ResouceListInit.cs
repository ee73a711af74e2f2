namespace Zorvant;

/// <summary>Hands the scene's clip list to the sound manager, so the sounds the scene was made with are the ones played.</summary>
public sealed class ResouceListInit : SceneSingleton<ResouceListInit>
{
    public AudioList? audioList;

    public override void Initialize()
    {
        base.Initialize();
        // An empty slot hands nothing over: the manager then loads the shipped list itself.
        if (audioList) AudioMgr.Instance.AudioList = audioList;
    }
}
