namespace Zorvant;

/// <summary>
/// Makes the player for a play scene: the body with its capsule and triggers, the follow camera, the HUD and the
/// input canvas with the two stick graphics. Scenes call <see cref="Build"/> once, where the player starts.
/// </summary>
public static class PlayerRig
{
    /// <summary>Where the camera anchor sits behind and above the head.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0.45f, -3.2f);

    private const int IgnoreRaycastLayer = 2;

    public static Player Build(Vector3 position, float yaw = 0f)
    {
        GameLayers.Setup();
        var go = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
        go.SetActive(false);
        go.transform.position = position;

        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 60f;
        rb.freezeRotation = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = Player.DefaultHeight;
        capsule.center = new Vector3(0, Player.DefaultHeight / 2f, 0);
        capsule.radius = 0.3f;

        var body = Child("Body", go.transform, Vector3.zero);
        body.rotation = Quaternion.Euler(0, yaw, 0);
        var head = Child("HeadPos", go.transform, new Vector3(0, 0.95f * Player.DefaultHeight, 0));
        var eye = Child("Eye", head, Vector3.zero);
        var anchor = Child("CameraPos", head, CameraOffset);

        // The sensing triggers stay out of ray casts and out of the rooms' and people's sensing volumes.
        var near = Child("OnEvent", go.transform, new Vector3(0, 0.9f, 0));
        near.gameObject.layer = IgnoreRaycastLayer;
        var nearTrigger = near.gameObject.AddComponent<SphereCollider>();
        nearTrigger.isTrigger = true;
        nearTrigger.radius = 1.6f;
        var nearRelay = near.gameObject.AddComponent<ColliderAction>();
        var feet = Child("OnEventFloor", go.transform, new Vector3(0, 0.1f, 0));
        feet.gameObject.layer = IgnoreRaycastLayer;
        var feetTrigger = feet.gameObject.AddComponent<SphereCollider>();
        feetTrigger.isTrigger = true;
        feetTrigger.radius = 0.18f;
        var feetRelay = feet.gameObject.AddComponent<ColliderAction>();

        var player = go.AddComponent<Player>();
        player.Kind = ObjectBase.ObjectKind.Player;
        player.isHide = false;
        player.hpMax = 1000f;
        player.hpBarPosition = new Vector3(0, 2.1f, 0);
        player.HumanParent = body.gameObject;
        player.headPos = head;
        player.eye = eye;
        player.cameraPos = anchor;
        player.main_collider = capsule;
        player.onEvent = nearRelay;
        player.onEventFloor = feetRelay;
        player.cameraRotate = new Vector3(10f, yaw, 0f);
        player.preCameraRotate = player.cameraRotate;
        head.rotation = Quaternion.Euler(player.cameraRotate);

        var cam = SceneKit.MainCamera(anchor.position, head.position, 60f);
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 220f;
        player.virtualCamera = cam.gameObject.AddComponent<PlayerCamera>();

        PlayerHudBuilder.Build(player);
        go.AddComponent<DesktopControls>().player = player;
        go.SetActive(true);
        return player;
    }

    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }
}
