namespace Zorvant;

/// <summary>The save keys that carry the sharing screens' choice across a scene change.</summary>
public static class ShareKeys
{
    /// <summary>0 the local stage; a positive id plays that uploaded stage; -id edits the own uploaded stage id.</summary>
    public const string State = "share_stage_state";
    public const string Interruption = ShareStage.InterruptionKey;
    /// <summary>Server id of the own uploaded stage whose editing is in progress; 0 when none.</summary>
    public const string ReleaseEdit = "share_stage_release_edit";
}

/// <summary>The physics layers of the stage scene.</summary>
public static class ShareLayers
{
    /// <summary>The invisible ground that placement and dragging aim at; nothing collides with it.</summary>
    public const int HitPlane = 14;
    /// <summary>The scale handles, seen by the top camera only through their projection.</summary>
    public const int Handles = 15;
    /// <summary>The triggers around the stage area that notice objects reaching out of it.</summary>
    public const int OutSide = 16;

    public static void Setup()
    {
        GameLayers.Setup();
        for (int l = 0; l < 32; l++)
        {
            Physics.IgnoreLayerCollision(HitPlane, l);
            Physics.IgnoreLayerCollision(Handles, l);
            // The area detector notices the placed objects (the default layer) and nothing else.
            Physics.IgnoreLayerCollision(OutSide, l, l != 0);
        }
    }
}
