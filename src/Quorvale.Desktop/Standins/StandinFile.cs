using System.Text;

namespace Quorvale.Desktop.Standins;

/// <summary>Small files of the stand-ins, replaced whole so a crash mid-write leaves the old one.</summary>
internal static class StandinFile
{
    public static void Replace(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }
}
