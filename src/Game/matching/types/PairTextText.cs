namespace Pelmar.Types;

/// <summary>A word–word pair: the first text is shown in the first group and is the pair's key.</summary>
public sealed class PairTextText
{
    public string firstText = "";
    public string secondText = "";

    public PairTextText()
    {
    }

    public PairTextText(string firstText, string secondText)
    {
        this.firstText = firstText;
        this.secondText = secondText;
    }

    public override string ToString() => firstText + " / " + secondText;
}
