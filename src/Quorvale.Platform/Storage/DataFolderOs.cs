/*
 * Selects the folder rule in DataFolder.DefaultRoot, where Linux is the fallback branch.
 */
namespace Quorvale.Platform.Storage;

internal enum DataFolderOs
{
    Linux,
    Windows,
    MacOS,
}
