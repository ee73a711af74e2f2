namespace Zorvant;

/// <summary>How many clothes, faces and hair styles people can be given: as many as there are templates.</summary>
public static class SchoolLooks
{
    public static (int clothes, int faces, int hair) Counts
        => (Count(Human.ClothesList), Count(Human.faceList), Count(Human.hearList));

    private static int Count(CharaList? list) => list != null && list.charas.Length > 0 ? list.charas.Length : 1;
}
