namespace StateControl;

public class StateRule : iStateRule
{
    public virtual bool ProcessRule() => false;
}
