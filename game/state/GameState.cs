namespace Game.State;

/// <summary>
/// Member names are the text keys of progress in the preference store; <see cref="levelComplete"/>
/// and <see cref="levelFail"/> are the outcomes carried by <see cref="GameEvents"/>.
/// </summary>
public enum GameState
{
    levelComplete,
    levelFail,
    completedLevel,
    currentLevel,
    enemyDead,
    weaponeNumber,
    sceneNumber,
    coin,
    unlockItem_1,
    unlockItem_2,
    hideBox,
    selectedItem,
    achivementNumber,
    driverNumber,
    pickupItemNumber,
}
