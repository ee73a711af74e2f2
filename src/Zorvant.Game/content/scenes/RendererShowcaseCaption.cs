namespace Zorvant;

/// <summary>The showcase's words on screen: the game's name and one line in each of its languages (the desktop draws them).</summary>
public sealed class RendererShowcaseCaption : MonoBehaviour
{
    public string title = "Zorvant";
    public string[] lines =
    {
        "学校をぶっ壊せ！",
        "Smash the school!",
        "학교를 부숴라!",
        "砸烂学校！",
        "砸爛學校！",
        "Hancurkan sekolahnya!",
        "ทุบโรงเรียนให้พังทั้งหลัง!",
        "¡Destruye la escuela!",
    };
}
