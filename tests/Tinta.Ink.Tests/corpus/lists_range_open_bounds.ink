// LIST_RANGE with an empty list as a bound leaves that end open; numbers and lists as bounds.
LIST N = One, Two, Three
LIST A = a
VAR none = ()
{LIST_RANGE(LIST_ALL(N), A, Two)}
{LIST_RANGE(LIST_ALL(N), (), Two)}
{LIST_RANGE(LIST_ALL(N), One, ())}
{LIST_RANGE(LIST_ALL(N), none, none)}
{LIST_RANGE(LIST_ALL(N), 2, none)}
a{LIST_RANGE(LIST_ALL(N), 0, 0)}
b{LIST_RANGE(LIST_ALL(N), Two, -1)}
{LIST_RANGE(LIST_ALL(N), -5, 2)}
{LIST_RANGE(LIST_ALL(N), (Two, Three), (One, Two))}
c{LIST_RANGE(LIST_ALL(N), 3, 2)}
d{LIST_RANGE((), 1, 3)}
{LIST_ALL(LIST_RANGE(LIST_ALL(N), 7, 9))}
