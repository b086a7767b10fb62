using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>Marks a node for the panel-script generator with the kind of component it binds as.</summary>
public sealed class UIMark : Behaviour
{
    public UIType CreateType;
    public string cmpPath = "";

    /// <summary>The node's path is worked out only by the development-time generator.</summary>
    public string CmpPath => "";

    protected override void Awake()
    {
        // First match wins, in the generator's order; kinds this engine lacks are skipped.
        var go = GameObject;
        if (go.GetComponent<Text>() != null) CreateType = UIType.Text;
        else if (go.GetComponent<Button>() != null) CreateType = UIType.Button;
        else if (go.GetComponent<Image>() != null) CreateType = UIType.Image;
        else if (go.GetComponent<Slider>() != null) CreateType = UIType.Slider;
        else if (go.GetComponent<Toggle>() != null) CreateType = UIType.Toggle;
        else if (go.GetComponent<ToggleGroup>() != null) CreateType = UIType.ToggleGroup;
        else if (go.GetComponent<Canvas>() != null) CreateType = UIType.Canvas;
        else if (go.RectTransform != null) CreateType = UIType.RectTransform;
        else CreateType = UIType.Transform;
    }
}
