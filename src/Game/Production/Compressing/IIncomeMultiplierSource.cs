/// <summary>Whatever holds the income bonus in force (the income upgrade), so that a press made later labels its cubes like the others.</summary>
public interface IIncomeMultiplierSource
{
    float GetIncomeMultiplier();
}
