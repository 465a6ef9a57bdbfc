public sealed partial class MachineController
{
    /// <summary>
    /// A slot group: the slots its machines stand on and the stop where one truck loads their cubes. Whether the
    /// group is in use and whether a truck stands at its stop are told to the whole game on every assignment.
    /// </summary>
    public sealed class MachinePoints
    {
        private bool isHasTruck;
        private bool isCanUse;

        /// <summary>Configuration flag; nothing depends on it.</summary>
        public bool IsFirstPoint { get; set; }

        /// <summary>The group's slots; they are filled from the last towards the first.</summary>
        public Transform[] Points { get; set; } = Array.Empty<Transform>();

        /// <summary>The machines standing in this group.</summary>
        public List<Machine> Machines { get; } = new();

        /// <summary>The truck assigned to the group's stop, or none.</summary>
        public ICubeReceiver? TruckWhichState { get; set; }

        /// <summary>Where the group's truck stops to load.</summary>
        public Transform? TruckPoint { get; set; }

        public bool IsHasTruck
        {
            get => isHasTruck;
            set
            {
                isHasTruck = value;
                GameEvents.SendMachinePointTruckStatusChange(this);
            }
        }

        public bool IsCanUse
        {
            get => isCanUse;
            set
            {
                isCanUse = value;
                GameEvents.SendMachinePointStatusChange(this);
            }
        }

        public void SetGetTruck() => IsHasTruck = true;

        /// <summary>The truck leaves: the stop is free and the group's machines work again.</summary>
        public void SetTruckGoOut()
        {
            IsHasTruck = false;
            TruckWhichState = null;
            foreach (var machine in Machines) machine.BackToWorkComponents();
        }

        public void SetCanUse() => IsCanUse = true;

        public void SetCanNotUse() => IsCanUse = false;
    }
}
