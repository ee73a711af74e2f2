namespace Zorvant.Engine;

/// <summary>When in a camera's drawing a command list runs.</summary>
public enum CameraEvent { BeforeForwardOpaque, AfterForwardOpaque, BeforeImageEffects, AfterImageEffects, AfterEverything }

/// <summary>Targets that have no texture object of their own.</summary>
public enum BuiltinRenderTextureType { CurrentActive, CameraTarget, BackBuffer }

/// <summary>A place to draw into or copy from: a texture, or one of the built-in targets.</summary>
public readonly struct RenderTargetIdentifier
{
    public Texture? texture { get; }
    public BuiltinRenderTextureType builtin { get; }
    public RenderTargetIdentifier(Texture texture) { this.texture = texture; builtin = BuiltinRenderTextureType.CurrentActive; }
    public RenderTargetIdentifier(BuiltinRenderTextureType type) { texture = null; builtin = type; }
    public static implicit operator RenderTargetIdentifier(Texture t) => new(t);
    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType t) => new(t);
}

/// <summary>One colour or depth buffer: of a render texture, or of the screen when <see cref="texture"/> is null.</summary>
public readonly struct RenderBuffer
{
    public RenderTexture? texture { get; }
    internal RenderBuffer(RenderTexture? texture) => this.texture = texture;
}

/// <summary>The screen the game draws on.</summary>
public sealed class Display
{
    public static Display main { get; } = new();
    public RenderBuffer colorBuffer => default;
    public RenderBuffer depthBuffer => default;
    public int renderingWidth => Screen.width;
    public int renderingHeight => Screen.height;
}

public enum RenderCommandKind { SetRenderTarget, Blit }

/// <summary>One recorded step of a <see cref="CommandBuffer"/>.</summary>
public readonly record struct RenderCommand(RenderCommandKind kind, RenderTargetIdentifier source, RenderTargetIdentifier destination);

/// <summary>
/// Drawing steps recorded once and run by the backend every time the camera it is attached to draws (see
/// <see cref="Camera.AddCommandBuffer"/>): choose a target, copy a picture onto the current target.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new();
    public string name { get; set; } = "";
    public IReadOnlyList<RenderCommand> commands => _commands;

    public void SetRenderTarget(RenderTargetIdentifier target) => _commands.Add(new(RenderCommandKind.SetRenderTarget, default, target));
    /// <summary>Copies <paramref name="source"/> stretched over the whole of <paramref name="destination"/>.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination) => _commands.Add(new(RenderCommandKind.Blit, source, destination));
    public void Clear() => _commands.Clear();
    public void Release() => _commands.Clear();
}
