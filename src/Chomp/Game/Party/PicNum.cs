using Chomp.Engine.Scene;

namespace Chomp.Game.Party;

/// <summary>Two digits drawn by pictures: each parent holds the images 0 … 9 in child order, one shown.</summary>
public class PicNum : Behaviour
{
    public Transform? mTensParent;
    public Transform? mUnitsParent;
    public List<GameObject> mGoTens = new();
    public List<GameObject> mGoUnits = new();

    private int mShown = -1;

    protected override void Awake() => Collect();

    /// <summary>Gathers the digit images under the two parents (again, if they changed).</summary>
    public void Collect()
    {
        Fill(mGoTens, mTensParent);
        Fill(mGoUnits, mUnitsParent);
        mShown = -1;
    }

    private static void Fill(List<GameObject> list, Transform? parent)
    {
        list.Clear();
        if (parent is null) return;
        for (int i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i).GameObject);
    }

    /// <summary>Shows the last two decimal digits of <paramref name="pNum"/> (negative numbers show 00).</summary>
    public void SetNum(int pNum)
    {
        if (mGoTens.Count == 0 && mGoUnits.Count == 0) Collect();
        int n = pNum % 100;
        if (n < 0) n = 0;
        if (n == mShown) return;
        mShown = n;
        ShowOnly(mGoTens, n / 10);
        ShowOnly(mGoUnits, n % 10);
    }

    /// <summary>The digit shown in each place, or -1 where none is.</summary>
    public (int Tens, int Units) Shown => (ShownIndex(mGoTens), ShownIndex(mGoUnits));

    private static void ShowOnly(List<GameObject> digits, int index)
    {
        for (int i = 0; i < digits.Count; i++) digits[i].SetActive(i == index);
    }

    private static int ShownIndex(List<GameObject> digits)
    {
        int found = -1;
        for (int i = 0; i < digits.Count; i++)
            if (digits[i].ActiveSelf) { if (found >= 0) return -1; found = i; }
        return found;
    }
}
