/*
 * Locates the repository root once, by climbing from the program's folder and then from the
 * working directory until a folder holds the solution file, and derives the sprite output folder
 * from it.
 */
namespace Quorvale.Tools.SpriteGen;

/// <summary>Finds the repository from wherever the tool runs, so it works from any working directory.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Sprites => Path.Combine(Root, "src", "Quorvale.Client", "Resources", "sprites");

    private static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quorvale.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        // Reached only when both climbs pass the drive's root without a match.
        throw new DirectoryNotFoundException("run the tool from inside the Quorvale repository");
    }
}
