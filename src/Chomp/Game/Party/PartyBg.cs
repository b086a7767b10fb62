using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Party;

/// <summary>
/// A fill pulse of its image: step 1 fills by 0.008333 a frame until past 0.99, step 2 empties by
/// 0.00167 a frame until 0 and hides the image. It starts idle (step 0); nothing starts it yet.
/// </summary>
public class PartyBg : Behaviour
{
    public int step;
    public Image? img;

    protected override void Awake() => img ??= GetComponent<Image>();

    protected override void Update()
    {
        if (img is null) return;
        switch (step)
        {
            case 1:
                img.FillAmount += 0.008333f;
                if (img.FillAmount > 0.99f) step = 2;
                break;
            case 2:
                img.FillAmount -= 0.00167f;
                if (img.FillAmount <= 0f)
                {
                    step = 0;
                    img.GameObject.SetActive(false);
                }
                break;
        }
    }
}
