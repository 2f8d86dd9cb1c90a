# title: The Ledger of Saltmarsh Light
# author: Tinta's test shelf

VAR lamp_oil = 3
VAR read_letters = false

-> arrival

=== arrival ===
The ferry left me on the shingle an hour before dusk, and by the time its engine had faded into the grey I understood that nobody was coming to meet me. The lighthouse stood at the far end of the spit, white once, now the colour of old teeth, its lantern room dark. I carried my bag along the path the keepers must have worn over a hundred years, past a boathouse with no boat and a garden gone to thrift and sea kale, and I tried not to count how many of its windows were broken. None of them were lit, and none had been for years.
{read_letters: You have read the letters already.}
The door was not locked.
+ [Go inside.] -> ledger
+ [Walk round the tower first.] -> round

=== round ===
Round the back the wind came straight off the water. Gulls sat in a row on the rail of the gallery and watched me like creditors.
{lamp_oil > 5: There is more oil than you need.}
-> ledger

=== ledger ===
# CLEAR
On the table in the watch room lay the ledger, open at the last page anyone had written. The hand was small and careful and it did not change, not once, across forty years of entries: the weather at dawn and at dusk, the hours the lamp was lit and put out, the ships that passed and the ones that did not. I turned the pages back. In the spring of the storm year the entries grew longer, as if the keeper had begun to talk to someone. "The light is not for the ships," one said. "It never was. It is so that they know we are still here, and so that we know it too." Further on, a page had been torn out, neatly, with a ruler. Further on again the keeper had stopped recording the weather altogether and wrote only the names of boats, dozens of them, names I half recognised from the harbour wall in town, where the drowned are listed in gilt letters that the salt has been eating ever since. The last entry was not in the keeper's hand at all, and the ink of it was still wet enough to smudge under my thumb.
What will you do first?
+ [Read the last entry.] -> last_entry
+ [Light the lamp.] -> lamp
+ [Look for the torn page.] -> torn
+ [Sit down and wait for morning, and let whatever is in this tower come to you if it wants to, because you are tired of chasing it along the coast road from one empty house to the next, tired of the ferrymen who will not meet your eye and the landladies who ask what you are looking for and then do not wait for the answer.] -> wait
+ [Leave.] -> leave

=== last_entry ===
It said only: Whoever reads this, the lamp must be lit by the second night, or they will come up the spit looking for it.
-> lamp

=== torn ===
I searched the watch room, the bunk room and the store. In the store, among the oil cans, there were letters.
~ read_letters = true
~ lamp_oil = lamp_oil + 4
-> lamp

=== wait ===
I waited. Nothing came but the tide.
{lamp_oil > 5: The oil will last.}
-> lamp

=== leave ===
I got as far as the boathouse and turned back.
-> lamp

=== lamp ===
The lamp room was reached by a ladder. Which of the keeper's things will you carry up with you?
+ [The ledger.] -> top
+ [The oil can.] -> top
+ [The brass lantern.] -> top
+ [A box of matches.] -> top
+ [The keeper's coat.] -> top
+ [The letters.] -> top
+ [A blanket from the bunk.] -> top
+ [The tide tables.] -> top
+ [The spare wicks.] -> top
+ [Nothing at all.] -> top

=== top ===
At the top of the ladder the lantern waited, and round it the dark glass showed me my own face twenty times over.
Which pane do you clean first?
+ [The first pane.] -> lit
+ [The second pane.] -> lit
+ [The third pane.] -> lit
+ [The fourth pane.] -> lit
+ [The fifth pane.] -> lit
+ [The sixth pane.] -> lit
+ [The seventh pane.] -> lit
+ [The eighth pane.] -> lit
+ [The ninth pane.] -> lit
+ [The tenth pane.] -> lit
+ [The eleventh pane.] -> lit
+ [The twelfth pane.] -> lit
+ [The thirteenth pane.] -> lit
+ [The fourteenth pane.] -> lit
+ [The fifteenth pane.] -> lit
+ [The sixteenth pane.] -> lit
+ [The seventeenth pane.] -> lit
+ [The eighteenth pane.] -> lit
+ [The nineteenth pane.] -> lit
+ [The twentieth pane.] -> lit

=== lit ===
The wick took the flame at the third match. For a moment nothing happened; then the great lens began to turn, slowly at first and then with a patience that seemed older than the tower, and a blade of light swept out over the water, over the spit, over the dunes and the marsh and the road back to town, and came round again, and again, and I stood in the middle of it with the matches still in my hand. Somewhere out in the dark a horn answered, very faint, the kind of sound a ship makes when it is a long way off and wants you to know it has seen you.
-> END
