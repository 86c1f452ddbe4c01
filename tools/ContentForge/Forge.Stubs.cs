/*
 * Empty bodies for steps that Run calls; they write nothing.
 */
namespace PicturePuzzle.ContentForge;

public sealed partial class Forge
{
    private void Interface() { }
    private void Backgrounds() { }
    private void Sounds() { }
}
