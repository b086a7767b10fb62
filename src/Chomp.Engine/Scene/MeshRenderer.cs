namespace Chomp.Engine.Scene;

/// <summary>A flat surface with a material, such as the background plane behind the world.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material Material { get; set; } = new();
}
