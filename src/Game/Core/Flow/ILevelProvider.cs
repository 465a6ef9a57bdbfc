/// <summary>A source of levels, numbered from 1.</summary>
public interface ILevelProvider
{
    event Action<int>? OnLevelLoaded;
    int LevelsCount { get; }
    void LoadLevel(int number);
}
