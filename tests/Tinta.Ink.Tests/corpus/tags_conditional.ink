// Tags inside inline conditionals, taken and not taken.
VAR cid_here = false
VAR ann_here = true
Hello.
{ cid_here: Cid waves goodbye. #r_Cid }
{ ann_here: Ann waves back. #n_Ann }
{ cid_here: -> cid | Nobody else. #sfx_bell }
- (after) After.
* [Ask] { ann_here: You ask Ann. #p_Ann_smile }
* [Leave] { cid_here: You leave with Cid. #r_Ann | You leave alone. #c_street }
- The end. {ann_here: #m_noite}
-> END
= cid
Cid is here.
-> after
