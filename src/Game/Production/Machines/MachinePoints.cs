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
        private bool heldByStop; // machines that would work are kept paused because the stop has no room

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

        /// <summary>
        /// The stop has no room for another cube: no truck there takes one and a truckload already waits on its
        /// ground. The group's machines stay paused while it holds, whatever else would set them to work.
        /// </summary>
        public bool IsStopFull { get; private set; }

        /// <summary>The truck leaves: the stop is free and the group's machines work again (once the stop has room).</summary>
        public void SetTruckGoOut()
        {
            IsHasTruck = false;
            TruckWhichState = null;
            BackToWork();
        }

        /// <summary>The group's machines work again, or, while the stop is full, as soon as it has room.</summary>
        public void BackToWork()
        {
            foreach (var machine in Machines) BackToWork(machine);
        }

        /// <summary>One of the group's machines works again, or, while the stop is full, as soon as it has room.</summary>
        public void BackToWork(Machine machine)
        {
            if (!IsStopFull)
            {
                machine.BackToWorkComponents();
                return;
            }
            heldByStop = true;
            machine.PauseComponents();
        }

        /// <summary>The group's machines pause for a reason of their own (a full truck, a hidden workspace): room at the stop does not start them.</summary>
        public void Pause()
        {
            heldByStop = false;
            foreach (var machine in Machines) machine.PauseComponents();
        }

        /// <summary>
        /// Whether the stop has room. Without room the machines that work pause (a machine placed in the group
        /// meanwhile too); with room again those the full stop held go back to work.
        /// </summary>
        public void SetStopFull(bool full)
        {
            var was = IsStopFull;
            IsStopFull = full;
            if (full)
            {
                foreach (var machine in Machines)
                {
                    if (machine.IsStopped) continue;
                    heldByStop = true;
                    machine.PauseComponents();
                }
                return;
            }
            if (!was || !heldByStop) return;
            heldByStop = false;
            foreach (var machine in Machines) machine.BackToWorkComponents();
        }

        public void SetCanUse() => IsCanUse = true;

        public void SetCanNotUse() => IsCanUse = false;
    }
}
