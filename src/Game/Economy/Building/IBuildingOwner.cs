/// <summary>The workspace a building belongs to.</summary>
public interface IBuildingOwner
{
    /// <summary>The workspace's position in the level's list, from 0.</summary>
    int WorkSpaceIndex { get; }

    /// <summary>Told once, when the building's last block has landed.</summary>
    void SendBuildingFinish();
}
