namespace Strut.Content;

/// <summary>
/// What a body mesh's blend shape 0 reaches at weight 100. With <see cref="Heavy"/> the meshes
/// are built thin and the shape fattens them; with <see cref="Slim"/> they are built heavy and
/// the shape slims them, for a template whose weight rises with fitness.
/// </summary>
public enum BodyMorph
{
    Heavy = 0,
    Slim = 1,
}
