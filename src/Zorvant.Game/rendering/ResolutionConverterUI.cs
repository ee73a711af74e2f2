namespace Zorvant;

/// <summary>A converter for a second camera (the UI's) that always draws at half the screen's width and height.</summary>
public class ResolutionConverterUI : ResolutionConverter
{
    public override float GetSize() => 0.5f;
}
